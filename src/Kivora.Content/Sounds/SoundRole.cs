namespace Kivora.Content.Sounds;

/// <summary>What a clip is for, which decides how loud it is made and how its edges are finished.</summary>
internal enum SoundRole
{
    /// <summary>A one-shot: effects, calls, foods, fish, planets, reactions.</summary>
    Effect,

    /// <summary>The home screen's music.</summary>
    Music,

    /// <summary>A calm background (the ocean).</summary>
    Ambience,
}
