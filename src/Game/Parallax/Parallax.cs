using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;

namespace Storybrush.Game.Parallax;

/// <summary>
/// Makes a layer follow the camera by a fraction, so that distant layers seem to move slower.
/// A distance of 1 keeps the layer where it stands; a large distance makes it travel almost with
/// the camera, as the sky does.
/// </summary>
public sealed class Parallax : Component
{
    public Camera2D? m_camera;
    public float m_distance = 1f;
    /// <summary>Where the layer stands while the camera is at the origin.</summary>
    public Vector3 m_zeroPosition;
    public bool m_constY;

    private Vector3 lastFramePosition;
    private Transform? cameraTransform;

    public Camera2D? Camera
    {
        get => m_camera;
        set { m_camera = value; cameraTransform = value?.Transform; }
    }

    protected override void OnEnable()
    {
        lastFramePosition = Transform.Position;
        cameraTransform = m_camera?.Transform;
    }

    protected override void LateUpdate()
    {
        if (cameraTransform == null) return;
        Place(cameraTransform.WorldPosition2);
    }

    /// <summary>Puts the layer where it belongs for a camera at <paramref name="camera"/>.</summary>
    public void Place(Vector2 camera)
    {
        // A distance of 0 would divide by zero; such a layer cannot be authored on purpose, so it stands still.
        float follow = m_distance == 0 ? 0 : 1 - 1 / m_distance;
        var p = new Vector2(m_zeroPosition.X, m_zeroPosition.Y) + camera * follow;
        var position = new Vector3(p.X, m_constY ? m_zeroPosition.Y : p.Y, lastFramePosition.Z);
        Transform.Position = position;
        lastFramePosition = position;
    }
}
