using DriftCity.Engine;

namespace DriftCity.Photo;

/// <summary>The runtime's share service: the one registered (a test's), else the one photo.json names.</summary>
public static class ShareService
{
    public static IShareService Of(GameRuntime runtime)
    {
        var service = runtime.GetService<IShareService>();
        if (service != null) return service;
        // "local" is the only service photo.json accepts.
        service = LocalShareService.ForDesktop(runtime.Clock);
        runtime.AddService(service);
        return service;
    }
}
