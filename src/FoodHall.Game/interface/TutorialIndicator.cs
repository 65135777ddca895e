using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Interface;

/// <summary>
/// The tutorial's marker on the place to go: a ring on the floor and a pointer above it that bobs
/// up and down and turns, so it catches the eye. The tutorial moves the object; this only animates
/// the pointer (<see cref="Marker"/>) inside it.
/// </summary>
public sealed class TutorialIndicator : Component
{
    /// <summary>World units the pointer rises and falls about its height.</summary>
    public const float BOB_HEIGHT = 0.3f;

    /// <summary>Up-and-down cycles per second of game time.</summary>
    public const float BOB_RATE = 1.2f;

    /// <summary>Degrees per second the pointer turns about the vertical.</summary>
    public const float TURN_RATE = 90f;

    /// <summary>The pointer that bobs; its local height at creation is the middle of the bob.</summary>
    public Transform? Marker;

    [NonSerialized] private float _height;

    protected override void OnCreate() => _height = Marker?.LocalPosition.Y ?? 0f;

    protected override void OnFrame()
    {
        if (Marker is null)
        {
            return;
        }

        var t = Engine.Clock.Time;
        Marker.LocalPosition = Marker.LocalPosition with { Y = _height + (BOB_HEIGHT * MathF.Sin(t * BOB_RATE * MathF.Tau)) };
        Marker.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * TURN_RATE * MathF.PI / 180f);
    }
}
