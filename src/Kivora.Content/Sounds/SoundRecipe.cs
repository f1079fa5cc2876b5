using Kivora.Content.Sounds.Synthesis;

namespace Kivora.Content.Sounds;

/// <summary>How to make one named clip. Render gets a noise source seeded from the name, so each clip is reproducible on its own.</summary>
/// <remarks>A long piece renders its sections instead (<see cref="RenderPiece"/>), and <see cref="Render"/> is null.</remarks>
internal sealed record SoundRecipe(string Name, SoundRole Role, Func<NoiseSource, SoundBuffer>? Render)
{
    public bool IsLoop => Role != SoundRole.Effect;

    public Func<NoiseSource, PieceScore>? RenderPiece { get; private init; }

    public static SoundRecipe Piece(string name, SoundRole role, Func<NoiseSource, PieceScore> render) =>
        new(name, role, null) { RenderPiece = render };
}
