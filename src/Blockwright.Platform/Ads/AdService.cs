using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Ads;

/// <summary>Finds the engine's advertising service; the local test service stands in when no other is registered.</summary>
public static class AdService
{
    /// <summary>The service of <paramref name="engine"/>, created on first use.</summary>
    public static IAdService For(ISceneHost engine)
    {
        var service = engine.services.Get<IAdService>();
        if (service is null)
        {
            service = new TestAdService(engine);
            engine.services.Add(service);
        }

        return service;
    }
}
