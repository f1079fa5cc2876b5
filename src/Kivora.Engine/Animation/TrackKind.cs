/*
 * Lists the kinds a track can pass to its base constructor.
 */
namespace Kivora.Engine.Animation;

public enum TrackKind
{
    Position,
    Rotation,
    Scale,
    Color,
    Sprite,
    Active,
    GroupAlpha,
}
