namespace Glyphora.Platform.Rendering;

/// <summary>
/// Where something sits in the drawing order: later sorting layers and higher orders draw on top; within those,
/// smaller z is nearer the camera and draws on top. Compares so that the topmost is the greatest.
/// </summary>
public readonly record struct DrawOrder(int Layer, int Order, float Z) : IComparable<DrawOrder>
{
    public int CompareTo(DrawOrder other)
    {
        var byLayer = Layer.CompareTo(other.Layer);
        if (byLayer != 0)
        {
            return byLayer;
        }

        var byOrder = Order.CompareTo(other.Order);
        return byOrder != 0 ? byOrder : other.Z.CompareTo(Z);
    }
}
