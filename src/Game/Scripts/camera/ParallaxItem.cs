// One background piece of a CameraParallax: its object, how fast it drifts, and the box it wraps by.
using System.Numerics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.camera;

public sealed class ParallaxItem
{
    /// <summary>The piece's object, a child of the parallax's items holder.</summary>
    public Transform? root;
    /// <summary>The piece's depth rate: its drift is the camera's motion × scrollSpeed × this.</summary>
    public float scrollFactor = 1f;
    /// <summary>The piece's size box now (its start box × the zoom factor).</summary>
    public Vector2 clampBoxBounds;
    /// <summary>The piece's size box at zoom 1, fixed when the parallax is created.</summary>
    public Vector2 clampBoxStartBounds;
}
