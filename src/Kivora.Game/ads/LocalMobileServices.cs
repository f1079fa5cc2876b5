using Kivora.Engine.Core;

namespace Kivora.Ads;

/// <summary>The desktop's services runtime: there is no store account or services process to reach, so initialising only records that it was asked.</summary>
public sealed class LocalMobileServices(ILog log) : IMobileServices
{
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        log.Info("Mobile services: the local desktop runtime is up (nothing to contact).");
    }
}
