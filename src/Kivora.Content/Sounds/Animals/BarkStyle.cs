namespace Kivora.Content.Sounds.Animals;

/// <summary>How one dog barks: small dogs yap high, quick and often; big dogs woof low, long and rough.</summary>
internal sealed record BarkStyle(
    double Pitch,
    double Size,
    int Count,
    double Length,
    double Gap,
    double Growl = 0.3,
    double Breath = 0.2,
    double Brightness = 3000,
    bool Bay = false);
