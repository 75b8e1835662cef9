using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Game.UI.Menus;

/// <summary>A steady drift with a sine sway on top (clouds, floating props).</summary>
public sealed class PermanentMovement : Component
{
    public Vector3 speed = new(1, 0, 0);
    public Vector3 sinAmplitude = Vector3.Zero;
    public float sinPeriod;

    protected override void Update()
    {
        float dt = Clock.DeltaTime;
        float t = (float)Clock.Time;
        // Moving by the change of the sway keeps it from accumulating into the drift.
        var sway = Sway(t) - Sway(t - dt);
        Transform.LocalPosition += speed * dt + sway;
    }

    private Vector3 Sway(float t) => MathF.Sin(sinPeriod * t) * sinAmplitude;
}
