namespace Glyphora.Platform.Physics2D;

public enum BodyType
{
    /// <summary>Moves exactly as told and passes through everything; still starts and ends trigger contacts.</summary>
    Kinematic,

    /// <summary>Moves as told but is pushed out of solid colliders (walls) on the way; nothing else acts on it.</summary>
    Dynamic,
}
