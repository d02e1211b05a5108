namespace Outbreak.Engine.Animation;

/// <summary>Named bool, integer, float and trigger parameters that drive an animation state machine.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>The state machine; without one the animator only holds parameters.</summary>
    public AnimatorController? Controller { get; set; }

    public AnimatorState? CurrentState { get; internal set; }

    /// <summary>Seconds of game time spent in the current state.</summary>
    public float StateTime { get; internal set; }

    public bool IsInState(string name) => CurrentState?.Name == name;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    public void SetInteger(string name, int value) => _ints[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);
}
