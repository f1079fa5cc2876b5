using System.Collections;
using BenchmarkDotNet.Attributes;
using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;

namespace Kivora.Benchmarks;

/// <summary>One frame of the bare engine: a thousand objects each updating, with routines waiting and delayed calls firing.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Runtime.Scenes.Register("bench", runtime =>
        {
            var root = runtime.CreateObject("Root");
            for (var i = 0; i < 1000; i++)
            {
                var o = runtime.CreateObject("Item" + i, root);
                var spinner = o.AddComponent<Spinner>();
                spinner.Phase = i;
            }
        });
        host.Load("bench");
    }

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>Turns a little every frame; every tenth also runs a routine and reschedules a delayed call.</summary>
    public sealed class Spinner : Component
    {
        public int Phase;
        private float angle;
        private int ticks;

        protected internal override void OnStarted()
        {
            if (Phase % 10 == 0)
            {
                StartRoutine(Pulse());
                InvokeRepeating(nameof(Tick), 0.05f, 0.05f);
            }
        }

        protected internal override void OnUpdate()
        {
            angle += Time.DeltaTime * 90f;
            Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, angle);
        }

        private void Tick() => ticks++;

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.Seconds(0.1f);
                yield return Wait.EndOfFrame;
            }
        }
    }
}

/// <summary>One frame of each content scene, once it has loaded and started, as the headless host runs it.</summary>
[MemoryDiagnoser]
public class SceneFrameBenchmark
{
    private HeadlessHost host = null!;

    public static IEnumerable<string> Scenes => ContentScenes.All.Select(d => d.Name);

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = ContentScenes.StartScene;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        ContentScenes.RegisterAll(host.Runtime);
        host.Load(Scene);
        // Past the opening tweens and picture requests, into the steady state a player sees.
        host.RunFor(1f);
    }

    [Benchmark]
    public void Frame() => host.Step();
}
