using Pool.Physics.Motion;

namespace Pool.Physics.Bodies;

/// <summary>
/// The balls, in id order, and the row stride of every per-pair table (<see cref="Capacity"/>): the parts
/// of the world that keep per-ball or per-pair state size their arrays from it and index them by id.
/// An array of structs, since every event reads or writes a ball's whole trajectory at once.
/// </summary>
internal sealed class BallStore
{
    public BallBody[] Bodies = new BallBody[16];
    public int Count;
    public int Capacity = 16;

    public ref BallBody Body(int id)
    {
        if ((uint)id >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(id), id, "No such body.");
        return ref Bodies[id];
    }

    public void Grow(int newCapacity)
    {
        Array.Resize(ref Bodies, newCapacity);
        Capacity = newCapacity;
    }
}
