namespace LiarsDice.Platform;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so game code can keep the habit of testing references with <c>== null</c>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>False once the end of the frame that destroyed it has passed.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True between a destroy request and the end of that frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static bool Alive(EngineObject? o) => o is not null && o.IsAlive;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || !a.IsAlive;
        bool bNull = b is null || !b.IsAlive;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => Alive(o);

    public override bool Equals(object? obj) => obj is EngineObject e ? this == e : obj is null && !IsAlive;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys a scene object (with its children) or removes a component, at the end of the frame.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (!Alive(o)) return;
        switch (o)
        {
            case GameObject go: go.Scene.RequestDestroy(go); break;
            case Component c: c.gameObject.Scene.RequestDestroy(c); break;
        }
    }
}
