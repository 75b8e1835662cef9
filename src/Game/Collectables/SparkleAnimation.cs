using Storybrush.Engine.Core;
using Storybrush.Engine.UI;

namespace Storybrush.Game.Collectables;

/// <summary>A burst of glints where a star is tapped and again where it lands in the counter.</summary>
public sealed class SparkleAnimation : Component
{
    public UIParticles? m_particleSystem;
    public CollectAnimator? m_collectAnimator;
    public int m_burst = 14;

    private int played;

    /// <summary>How many bursts have played; for checks and tools.</summary>
    public int Played => played;

    protected override void Awake()
    {
        m_collectAnimator ??= GameObject.Scene.FindComponents<CollectAnimator>(includeInactive: true).FirstOrDefault();
        if (m_collectAnimator == null) return;
        m_collectAnimator.SideAnimationOnDrop += OnStarCollected;
        m_collectAnimator.SideAnimationOnObtain += OnStarCollected;
    }

    protected override void OnDestroy()
    {
        if (m_collectAnimator == null) return;
        m_collectAnimator.SideAnimationOnDrop -= OnStarCollected;
        m_collectAnimator.SideAnimationOnObtain -= OnStarCollected;
    }

    public void OnStarCollected(StarComponent star)
    {
        played++;
        if (m_particleSystem == null) return;
        // The effect lives on the counter's canvas; the star is in the world.
        var canvasPoint = StarCamera.WorldToCanvas(World, star.Transform.WorldPosition2);
        m_particleSystem.Transform.Position = new System.Numerics.Vector3(canvasPoint, 0);
        m_particleSystem.Emit(m_burst);
    }
}
