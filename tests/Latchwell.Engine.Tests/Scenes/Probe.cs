using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tests.Scenes;

/// <summary>A log shared by probes; a class of its own because copies get their own lists.</summary>
public sealed class StepLog : List<string>
{
}

/// <summary>A component that writes each step it gets into a shared log, as "name:step".</summary>
public sealed class Probe : Component
{
    public StepLog Log = [];

    public string Label = "";

    public Action<Probe>? OnCreated;

    public Action<Probe>? OnFirst;

    protected override void OnCreate()
    {
        Log.Add($"{Label}:create");
        OnCreated?.Invoke(this);
    }

    protected override void OnFirstFrame()
    {
        Log.Add($"{Label}:first");
        OnFirst?.Invoke(this);
    }

    protected override void OnFrame() => Log.Add($"{Label}:frame");

    public bool LogEnabling;

    protected override void OnEnabled()
    {
        if (LogEnabling)
        {
            Log.Add($"{Label}:enabled");
        }
    }

    protected override void OnDisabled()
    {
        if (LogEnabling)
        {
            Log.Add($"{Label}:disabled");
        }
    }

    protected override void OnRemove() => Log.Add($"{Label}:remove");
}
