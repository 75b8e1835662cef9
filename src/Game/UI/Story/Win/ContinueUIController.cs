using System.Numerics;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;
using Storybrush.Game.Collectables;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.UI.Menus;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Story.Win;

/// <summary>
/// The win screen: the character dances, the level's stars fill in, and Next carries the player
/// behind the curtain to the next level, with the after-level advertisement on the way.
/// </summary>
public sealed class ContinueUIController : Component, IBackKey
{
    public Transform? m_pim;
    public SkeletonAnimation? m_graphic;
    public WinDance m_defaultDance = new();
    public GameObject? m_header;
    public Text? m_headerText;
    public Image[] m_stars = Array.Empty<Image>();
    public GameObject? m_starsGroup;
    public Button? m_nextButton;
    public Sprite? m_fullStar;
    public Sprite? m_emptyStar;

    [Inject] public ILevelLoader levelLoader = null!;
    [Inject] public IDimScreen screenDimmer = null!;
    [Inject] public IAdsSupplier adsSupplier = null!;
    [Inject(Optional = true)] public Engine.Audio.ISoundEffects? sounds;
    [Inject(Optional = true)] public IMusicPlayer? musicPlayer;
    /// <summary>The win screen's own tune, taken by this key; the level's music fades into it.</summary>
    public string m_winMusicKey = "music/win-tune";
    /// <summary>Without it, or without the card, the last level of a story goes on to the story's continuation.</summary>
    [Inject(Optional = true)] public UI.Menus.StoryComplete.IStoryEnd? storyEnd;
    /// <summary>The card shown after a story's last level, taken by this key.</summary>
    public string m_storyCompleteKey = "story-complete";

    /// <summary>Draws the dance and the mirroring; tests give a seeded one.</summary>
    public Random random = Random.Shared;

    private Tween? starsAnimation;
    private string defaultHeaderText = "";
    private int pendingSteps;
    private UI.Menus.StoryComplete.StoryCompleteRequest? storyComplete;
    private bool created;

    public Tween? StarsAnimation => starsAnimation;

    protected override void Awake() => Create();

    private void Create()
    {
        if (created) return;
        created = true;
        defaultHeaderText = m_headerText?.Content ?? "";
        SetDance(m_defaultDance);
    }

    public void SetDance(WinDance dance)
    {
        if (m_graphic == null) return;
        SkeletonData data;
        try { data = World.Assets.Resolve<SkeletonData>(dance.m_skeleton); }
        catch (KeyNotFoundException e)
        {
            // The win still shows, with the dancer it had.
            Log.Error($"{this}: the win dance cannot be shown: {e.Message}");
            return;
        }
        var name = dance.GetAnimation(random);
        var skin = dance.m_skin?.GetSkin(data) ?? data.DefaultSkin;
        if (m_graphic.SkeletonData != data || !m_graphic.IsValid)
        {
            m_graphic.ClearState();
            m_graphic.SkeletonData = data;
            m_graphic.initialSkin = "default";
            m_graphic.skins = Array.Empty<string>();
            m_graphic.animationName = name;
            m_graphic.loop = true;
            m_graphic.Initialize(true);
            m_graphic.SetSkin(skin);
        }
        else
        {
            m_graphic.SetSkin(skin);
            if (name.Length > 0) m_graphic.SetAnimation(0, name, true);
        }
        if (m_headerText != null) m_headerText.Content = dance.m_customHeaderText ? dance.m_headerText : defaultHeaderText;
        m_graphic.flipX = dance.IsFlipped(random);
        m_graphic.ApplyPose();
        m_header?.SetActive(!dance.m_hideHeader);
    }

    public void OnRequest(Request rq)
    {
        if (rq is not ContinueRequest request) return;
        Create();
        SetDance(request.Dance ?? m_defaultDance);
        starsAnimation?.Kill();
        starsAnimation = null;
        int count = StarFlagsUtility.Count(request.Stars);
        if (request.AnimateStars)
        {
            SetStars(0);
            AnimateStars(count);
        }
        else SetStars(count);
        m_starsGroup?.SetActive(request.ShowStars);
    }

    public void SetStars(int count)
    {
        for (int i = 0; i < m_stars.Length && i < 3; i++)
        {
            m_stars[i].Sprite = i < count ? m_fullStar : m_emptyStar;
            m_stars[i].Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>Fills the first <paramref name="count"/> stars from the left, one every quarter second.</summary>
    public void AnimateStars(int count)
    {
        var seq = World.Tweens.Sequence();
        for (int i = 0; i < count && i < m_stars.Length; i++)
        {
            var star = m_stars[i];
            float at = 0.5f + 0.25f * i;
            seq.InsertCallback(at, () =>
            {
                star.Sprite = m_fullStar;
                sounds?.Play("star-fill");
            });
            seq.Insert(at, star.Transform.PunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.5f, 6, 0.2f));
        }
        seq.SetLink(GameObject);
        starsAnimation = seq;
    }

    public void BeforeShow()
    {
        sounds?.Play("win");
        if (musicPlayer != null && World.Assets.TryResolve<Engine.Audio.AudioClip>(m_winMusicKey) is { } tune)
            musicPlayer.ChangeMusic(tune, 0.3f, 0.3f);
        Create();
        if (m_nextButton != null) m_nextButton.Interactable = false;
        if (m_pim != null) m_pim.LocalScale = new Vector3(0, 0, 1);
    }

    public void AfterShow()
    {
        if (m_nextButton != null) m_nextButton.Interactable = true;
        m_pim?.TweenScale(1.25f, 0.125f);
    }

    /// <summary>Back is Next, once Next can be pressed.</summary>
    public void OnBackKey()
    {
        if (m_nextButton is { Interactable: false }) return;
        OnNextClicked();
    }

    public void OnNextClicked()
    {
        if (m_nextButton != null) m_nextButton.Interactable = false;
        starsAnimation?.Complete();
        storyComplete = null;
        // After a story's last level the player chooses where to go on, instead of being carried
        // into whatever the story merges into.
        if (storyEnd != null && storyEnd.IsLastLevel(levelLoader.CurrentLevelID) && StoryCompleteScreen is { } card)
        {
            var request = new UI.Menus.StoryComplete.StoryCompleteRequest(levelLoader.CurrentLevelID.Story);
            request.OnResolved += () => GoOn(request);
            card.Push(request, null, () => GoOn(request));
            return;
        }
        GoOn(null);
    }

    private void GoOn(UI.Menus.StoryComplete.StoryCompleteRequest? request)
    {
        if (pendingSteps > 0) return;
        storyComplete = request;
        pendingSteps = 2;
        screenDimmer.Curtain(true, OnCurtain);
    }

    private ScreenReference? StoryCompleteScreen
    {
        get
        {
            if (string.IsNullOrEmpty(m_storyCompleteKey)) return null;
            try { return World.Assets.Resolve<ScreenReference>(m_storyCompleteKey); }
            catch (KeyNotFoundException e)
            {
                Log.Error($"{GameObject.Path}: no story-complete card \"{m_storyCompleteKey}\": {e.Message}");
                return null;
            }
        }
    }

    private void OnCurtain()
    {
        // The next level loads while this screen pops to the one below; both must be done.
        if (storyComplete?.NextLevel is { } chosen) levelLoader.TransitionLevel(chosen, OnAnimationOver);
        else levelLoader.TransitionNextLevel(OnAnimationOver);
        ScreenManager.Pop(OnAnimationOver);
    }

    private void OnAnimationOver()
    {
        if (--pendingSteps == 0)
            adsSupplier.PlayInterstitial(OrvaneConstants.INTERSTITIAL_AFTER_LEVEL, OnInterstitialOver);
    }

    private void OnInterstitialOver()
    {
        var then = storyComplete?.Then;
        storyComplete = null;
        screenDimmer.Curtain(false, null);
        then?.Invoke();
    }
}
