namespace Kivora.Ads;

/// <summary>The platform's services runtime that ad networks rely on; the home screen initialises it.</summary>
public interface IMobileServices
{
    bool IsInitialized { get; }

    void Initialize();
}
