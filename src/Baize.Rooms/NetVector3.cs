namespace Baize.Rooms;

/// <summary>Three floats as they travel on the wire; the game converts to and from its own vector type.</summary>
public readonly record struct NetVector3(float X, float Y, float Z)
{
    public static readonly NetVector3 Zero = new(0f, 0f, 0f);
}
