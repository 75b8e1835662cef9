using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Game.UI.Menus;

/// <summary>Turns its object at a steady rate, in degrees per second (the view axis is z).</summary>
public sealed class PermanentSpinning : Component
{
    public Vector3 euler = new(0, 0, 1);

    protected override void Update() => Transform.LocalRotation += euler.Z * Clock.DeltaTime;
}
