using BenchmarkDotNet.Attributes;
using Kivora.Engine.Hosting;
using Kivora.Engine.UI;

namespace Kivora.Benchmarks;

/// <summary>What the language service costs a screen's start: making the service (its six tables) and translating a screen's labels.</summary>
[MemoryDiagnoser]
public class LanguageBenchmarks
{
    private static readonly string[] Keys =
    [
        "APPTITLE", "PLAYBUTTON", "QUIT", "REMAINING", "SELECT", "SHARE", "MOREAPPS", "RATE",
        "CONSENT1", "CONSENT2", "CONSENT3", "YESCONSENT", "NOCONSENT",
    ];

    private HeadlessHost host = null!;
    private Language language = null!;
    private List<StringToTranslate> labels = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Runtime.Scenes.Register("language", r => r.CreateObject("Language").AddComponent<Language>());
        host.Load("language");
        language = host.Runtime.FindComponent<Language>()!;
        host.Preferences.SetInt(Language.LangKey, 15);
        labels = Keys.Select(k => new StringToTranslate { item = host.Runtime.CreateUiObject(k, null).AddComponent<Label>(), key = k }).ToList();
    }

    /// <summary>A fresh service object on a loaded scene: the six tables built and registered.</summary>
    [Benchmark]
    public void CreateService()
    {
        var o = host.Runtime.CreateObject("Another");
        o.AddComponent<Language>();
        o.Destroy();
    }

    /// <summary>A screen's thirteen labels filled in German.</summary>
    [Benchmark]
    public void TranslateThirteenLabels() => language.translateAll(labels);
}
