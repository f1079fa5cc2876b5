using Kivora.Content.Sounds.Synthesis;

namespace Kivora.Content.Sounds;

/// <summary>A long piece as its distinct sections and the section index of each step of one cycle.</summary>
internal sealed record PieceScore(SoundBuffer[] Sections, int[] Order);
