namespace Glyphora.Session;

public interface IDestroyObjectsSelf
{
    /// <summary>Destroys the object that carries the component.</summary>
    void DestroyTheObject();
}
