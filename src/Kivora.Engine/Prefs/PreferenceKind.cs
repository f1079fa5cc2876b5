/*
 * Tags a preference with its one value type, which getters and file sections match on.
 */
namespace Kivora.Engine.Prefs;

public enum PreferenceKind
{
    Int,
    Float,
    Text,
}
