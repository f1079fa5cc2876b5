using Kivora.Content.Sounds.Synthesis;

namespace Kivora.Content.Sounds;

/// <summary>What a clip is for, which decides how loud it is made and how its edges are finished.</summary>
internal enum SoundRole
{
    /// <summary>A one-shot: effects, calls, foods, fish, planets, reactions.</summary>
    Effect,

    /// <summary>The home-screen music loop.</summary>
    Music,

    /// <summary>A calm background loop (the ocean).</summary>
    Ambience,
}

/// <summary>How to make one named clip. Render gets a noise source seeded from the name, so each clip is reproducible on its own.</summary>
internal sealed record SoundRecipe(string Name, SoundRole Role, Func<NoiseSource, SoundBuffer> Render)
{
    public bool IsLoop => Role != SoundRole.Effect;
}
