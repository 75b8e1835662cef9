using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Collectables;

/// <summary>
/// The three star slots over a level. Slots fill from the left in the order stars arrive,
/// whatever their numbers; while stars are switched off remotely the counter stays invisible.
/// </summary>
public sealed class StarCounter : Component
{
    public CanvasGroup? m_group;
    public Image?[] m_stars = Array.Empty<Image?>();
    public Sprite? m_emptyStar;
    public Sprite? m_fullStar;
    public CollectAnimator? m_animator;
    public float m_fadeTime = 0.2f;

    [Inject] public ILevelState levelState = null!;
    [Inject(Optional = true)] public CollectionMemory? collection;

    private int currentStarCount;
    private ICollectAnimator? animator;
    private Tween? punch;

    public int CurrentStarCount => currentStarCount;

    private bool Available => collection?.CollectablesAvailable ?? false;

    protected override void Awake()
    {
        levelState.LevelStarted += OnLevelStarted;
        levelState.LevelEnded += OnLevelEnded;
        animator = m_animator ?? GameObject.Scene.FindComponents<CollectAnimator>(includeInactive: true).FirstOrDefault();
        if (animator != null) animator.SideAnimationOnObtain += OnObtain;
    }

    protected override void OnDestroy()
    {
        levelState.LevelStarted -= OnLevelStarted;
        levelState.LevelEnded -= OnLevelEnded;
        if (animator != null) animator.SideAnimationOnObtain -= OnObtain;
    }

    public void OnLevelStarted()
    {
        if (!Available || collection == null) return;
        m_group?.TweenAlpha(1f, m_fadeTime).SetLink(GameObject);
        currentStarCount = StarFlagsUtility.Count(collection.GetCollectablesOnLevel(levelState.CurrentLevelID).StarsCollected);
        for (int i = 0; i < m_stars.Length; i++)
            if (m_stars[i] is Image slot) slot.Sprite = i < currentStarCount ? m_fullStar : m_emptyStar;
    }

    public void OnLevelEnded()
    {
        if (Available) m_group?.TweenAlpha(0f, m_fadeTime).SetLink(GameObject);
    }

    public void OnObtain(StarComponent star)
    {
        // There are three slots; a further star of the same level is counted but has nowhere to show.
        if (currentStarCount < m_stars.Length && m_stars[currentStarCount] is Image slot) slot.Sprite = m_fullStar;
        currentStarCount++;
        // Stars landing close together: a punch that starts from the middle of the last one would
        // leave the counter at that size, so the last one settles first.
        punch?.Kill(complete: true);
        punch = Transform.PunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.5f, 6, 0.2f).SetLink(GameObject);
    }
}
