/*
 * Shows one page in the album grid, reports clicks on it and plays its animations. LevelList
 * assigns the page, sets the open or locked look and listens to the events, while PreviewBuilder
 * delivers pictures through SetPreview and the painted share through SetProgress. Work that needs
 * a picture, such as appearing or shaking, goes through OnPreviewLoaded and is held until
 * SetPreview brings a texture. Shaking, appearing and bumping all drive the scale of the same
 * transform, so their timing affects each other.
 */
using System.Globalization;
using System.Numerics;
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;
using Storybrush.Game.Controls;
using Storybrush.Painting;
using Color = Storybrush.Engine.Core.Color;
using Image = Storybrush.Engine.UI.Image;

namespace Storybrush.Game.UI.Menus.Album;

/// <summary>
/// One page of the album: its picture with the line drawing over it, or a locked look naming the
/// level after which it opens; a rewarded page carries an advertisement badge. New pages shake,
/// a won page bumps, and a half-painted page shows how far it got.
/// </summary>
/// <remarks>
/// The album may repaint a tile before the tile's view has ever been active, so the tile sets
/// itself up on first use rather than only when it wakes.
/// </remarks>
public sealed class LevelButton : Component, IPreviewTile
{
    public Button? m_button;
    public ButtonAnimator? m_buttonAnimator;
    public Image? m_image;
    public Image? m_lines;
    public GameObject? m_rewardBadge;
    public ContentSwitcher? m_switcher;
    public ContentSwitcher? m_badgeSwitcher;
    public Text? m_unlockLevel;
    /// <summary>The bar and figure of a half-painted page; hidden for untouched and finished pages.</summary>
    public GameObject? m_progress;
    public Image? m_progressFill;
    public Text? m_progressLabel;

    /// <summary>The locked look's text; {0} is the level after which the page opens.</summary>
    public string m_unlockLevelFormat = "After level {0}";
    public string m_progressFormat = "{0} %";

    public Color m_blankColor = Color.White;
    public Vector3 m_bumpSize = new(0.2f, 0.2f, 0.2f);
    public float m_bumpDuration = 0.5f;
    public int m_bumpVibrato = 6;
    public float m_bumpElasticity = 0.2f;
    public float m_shakeTick = 0.2f;
    public float m_shakeInterval = 1f;
    public int m_shakeAmplitude = 5;
    public float m_shakeZoom = 1.1f;
    public float m_shakeZoomTime = 0.3f;
    /// <summary>
    /// Counted from the call to Shake. LevelList can start shaking and appearing on the same
    /// preview; at the defaults this 0.5 s outlasts the 0.3 + 0.1 s of Appear, so the two do not
    /// write the scale together.
    /// </summary>
    public float m_shakeRandomMinDelay = 0.5f;
    public float m_shakeRandomMaxDelay = 0.5f;
    public float m_appearStartScale = 0.5f;
    public float m_appearBumpScale = 1.1f;
    public float m_appearEndScale = 1f;
    public float m_appearBumpTime = 0.3f;
    public float m_appearEndTime = 0.1f;

    public event Action<LevelButton>? Clicked;
    public event Action<LevelButton>? Destroyed;

    /// <summary>
    /// Callbacks held while the tile is blank, in the order they were registered; each runs once
    /// and is then dropped.
    /// </summary>
    private readonly List<Action> previewAssigned = new();
    private readonly Random random = new();
    private Tween? shakeTween;
    private Tween? appearTween;
    private bool initialised;
    private ITexture? shownMain, shownLines;
    private Sprite? mainSprite, linesSprite;

    public PageID PageID { get; set; }
    public PageData? PageData { get; set; }
    public bool IsGone => IsDestroyed;
    public bool IsShaking => shakeTween is { IsActive: true };
    /// <summary>
    /// The line drawing alone counts, so an untouched page also releases the waiting callbacks.
    /// </summary>
    public bool HasPreview => shownMain != null || shownLines != null;
    public ITexture? ShownMain => shownMain;
    public ITexture? ShownLines => shownLines;
    public bool IsInteractable => m_button?.Interactable ?? false;

    protected override void Awake() => EnsureInitialised();

    private void EnsureInitialised()
    {
        if (initialised) return;
        // Set before the calls below because SetPreview calls back into this method; set later,
        // the two would recurse without end.
        initialised = true;
        m_button?.OnClick.AddListener(OnClick);
        SetPreview(null, null);
    }

    protected override void OnDestroy()
    {
        m_button?.OnClick.RemoveListener(OnClick);
        shakeTween?.Kill();
        appearTween?.Kill();
        // LevelList answers this by returning the tile's PageData to the book, so the page's hold
        // ends with the tile.
        Destroyed?.Invoke(this);
    }

    private void OnClick() => Clicked?.Invoke(this);

    public void SetState(bool unlocked, bool rewarded)
    {
        EnsureInitialised();
        if (unlocked) m_switcher?.SetDefault();
        else m_switcher?.SetAlternative();
        if (m_button != null) m_button.Interactable = unlocked;
        m_rewardBadge?.SetActive(rewarded);
    }

    public void SetUnlockLevel(int unlockLevel)
    {
        if (m_unlockLevel != null) m_unlockLevel.Content = string.Format(CultureInfo.InvariantCulture, m_unlockLevelFormat, unlockLevel);
    }

    /// <summary>
    /// Replaces both layers at once; a null layer is cleared. Two nulls blank the tile and leave
    /// the callbacks waiting for a later picture.
    /// </summary>
    public void SetPreview(ITexture? main, ITexture? lines)
    {
        EnsureInitialised();
        shownMain = main;
        shownLines = lines;
        if (m_image != null)
        {
            m_image.Sprite = SpriteOf(main, ref mainSprite);
            m_image.Color = main != null ? Color.White : m_blankColor;
        }
        if (m_lines != null)
        {
            m_lines.Sprite = SpriteOf(lines, ref linesSprite);
            m_lines.Enabled = lines != null;
        }
        if (m_buttonAnimator != null)
        {
            // The animator holds sprites of its own for its states, so both have to follow the
            // image whenever the picture changes.
            m_buttonAnimator.NormalSprite = m_image?.Sprite;
            m_buttonAnimator.PressedSprite = m_image?.Sprite;
        }
        if (main == null && lines == null) return;
        // Copied and cleared before running, so a callback that sets a preview again neither
        // disturbs this loop nor runs the others twice.
        var waiting = previewAssigned.ToArray();
        previewAssigned.Clear();
        foreach (var callback in waiting) callback();
    }

    // One sprite per texture shown, so repainting a tile with the same picture allocates nothing.
    private static Sprite? SpriteOf(ITexture? texture, ref Sprite? cached)
    {
        // The cached sprite is kept here, so a tile blanked and then given the same texture reuses
        // it.
        if (texture == null) return null;
        if (cached == null || cached.Texture != texture) cached = new Sprite(texture, name: "preview");
        return cached;
    }

    public void SetProgress(PageProgress progress)
    {
        int count = progress.Count, painted = 0;
        for (int i = 0; i < count; i++) if (progress[i]) painted++;
        bool partly = painted > 0 && painted < count;
        m_progress?.SetActive(partly);
        // Also keeps a page with no regions away from the division below: 0 of 0 is not partly
        // painted.
        if (!partly) return;
        // Rounded down: a page one region short of done never claims 100 %.
        int percent = painted * 100 / count;
        // With 3 of 7 regions painted the bar fills to about 0.43 and the label reads 42.
        if (m_progressFill != null) m_progressFill.FillAmount = (float)painted / count;
        if (m_progressLabel != null) m_progressLabel.Content = string.Format(CultureInfo.InvariantCulture, m_progressFormat, percent);
    }

    /// <summary>
    /// Runs the callback at once, inside this call, when a picture is already shown; otherwise the
    /// next SetPreview with a texture runs it.
    /// </summary>
    public void OnPreviewLoaded(Action callback)
    {
        if (HasPreview) callback();
        else previewAssigned.Add(callback);
    }

    public void ShowRewardLoading() => m_badgeSwitcher?.SetAlternative();

    public void HideRewardLoading() => m_badgeSwitcher?.SetDefault();

    public void Bump() => Transform.PunchScale(m_bumpSize, m_bumpDuration, m_bumpVibrato, m_bumpElasticity).SetLink(GameObject);

    public void Shake(bool status)
    {
        if (status)
        {
            if (IsShaking) return;
            // A maximum below the minimum counts as equal to it. With 0.5 and 1.5 the delay falls
            // from 0.5 up to, but not including, 1.5 s.
            float delay = m_shakeRandomMinDelay + (float)random.NextDouble() * MathF.Max(0, m_shakeRandomMaxDelay - m_shakeRandomMinDelay);
            shakeTween = ShakeLoop().SetDelay(delay);
            return;
        }
        // A tile that is not shaking keeps its scale; resetting it here would reveal a tile hidden
        // at scale 0 before its picture arrives.
        if (!IsShaking) return;
        shakeTween!.Kill();
        shakeTween = null;
        // The tween may be killed in mid-swing, so the resting pose is restored by hand.
        Transform.LocalRotation = 0;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// One round lasts 0.3 + 5 × 0.2 + 0.3 + 1 = 2.6 s at the defaults and ends upright at scale 1,
    /// where the next begins.
    /// </summary>
    private Tween ShakeLoop()
    {
        var t = Transform;
        float a = m_shakeAmplitude;
        return World.Tweens.Sequence()
            .Append(t.TweenScale(m_shakeZoom, m_shakeZoomTime))
            .Append(t.TweenRotation(a, m_shakeTick))
            .Append(t.TweenRotation(-a, m_shakeTick))
            .Append(t.TweenRotation(a, m_shakeTick))
            .Append(t.TweenRotation(-a, m_shakeTick))
            .Append(t.TweenRotation(0, m_shakeTick))
            .Append(t.TweenScale(1f, m_shakeZoomTime))
            .AppendInterval(m_shakeInterval)
            .SetLoops(int.MaxValue)
            .SetLink(GameObject);
    }

    public void HideBeforeAppear()
    {
        // A running appearance would go on writing the scale and bring the tile back into sight.
        appearTween?.Kill();
        // Hidden by scale rather than deactivated, so the tile stays active and LevelList can
        // still measure its cell when scrolling.
        Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// Jumps to 0.5, grows to 1.1 and settles at 1 with the defaults. A second call restarts it,
    /// and the callback, which may be null, comes after the last step.
    /// </summary>
    public void Appear(Action? callback)
    {
        appearTween?.Kill();
        var t = Transform;
        appearTween = World.Tweens.Sequence()
            .AppendCallback(() => t.LocalScale = new Vector3(m_appearStartScale, m_appearStartScale, 1))
            .Append(t.TweenScale(m_appearBumpScale, m_appearBumpTime))
            .Append(t.TweenScale(m_appearEndScale, m_appearEndTime))
            .AppendCallback(() => callback?.Invoke())
            .SetLink(GameObject);
    }

    /// <summary>
    /// LevelList uses this for tiles beyond the book's page count, which get no page and no event
    /// handlers.
    /// </summary>
    public void Disable() => GameObject.SetActive(false);
}
