using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Karvella.Engine;

/// <summary>
/// A cheap fingerprint of a running scene after a step: every live object's active flag and local transform,
/// every physics body's pose, velocities and sleep, the random generator's position, the paused clock and the
/// game's own fields.
/// The values go into one reused buffer as their exact bits and are hashed at once (XxHash3), so a step's
/// checksum allocates nothing once the buffer has grown to the scene.
/// </summary>
public sealed class StateChecksum
{
    private byte[] _buffer = new byte[4096];
    private int _length;

    /// <summary>The checksum of the game as it stands.</summary>
    public uint Compute(GameRuntime game)
    {
        _length = 0;
        Add(game.StepCount);
        Add(game.Random.Samples);
        Add(game.Paused);
        foreach (var root in game.Survivors) AddTree(root);
        var objects = game.SceneObjects;
        for (var i = 0; i < objects.Count; i++)
            if (!objects[i].Removed) Add(objects[i]);
        game.Physics.AddToChecksum(this);
        game.Definition.AddChecksumFields?.Invoke(game, this);
        return (uint)XxHash3.HashToUInt64(_buffer.AsSpan(0, _length));
    }

    private void AddTree(SceneObject o)
    {
        if (o.Removed) return;
        Add(o);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) AddTree(children[i]);
    }

    // One object's part as one block of its fields' bits (the machine's byte order: a recording is checked
    // where the game runs, and the game runs on little-endian machines).
    private struct ObjectBits
    {
        public Vector3 Position;
        public float Rotation;
        public Vector3 Scale;
        public int Active;
    }

    private void Add(SceneObject o)
    {
        var bits = new ObjectBits { Position = o.LocalPosition, Rotation = o.LocalRotation, Scale = o.LocalScale, Active = o.ActiveSelf ? 1 : 0 };
        AddBlock(bits);
    }

    /// <summary>A block of plain fields, as its bits in the machine's order.</summary>
    internal void AddBlock<T>(in T value) where T : unmanaged => MemoryMarshal.Write(Room(Unsafe.SizeOf<T>()), in value);

    public void Add(bool value) => Room(1)[0] = value ? (byte)1 : (byte)0;

    public void Add(int value) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);

    public void Add(long value) => BinaryPrimitives.WriteInt64LittleEndian(Room(8), value);

    public void Add(float value) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    private Span<byte> Room(int bytes)
    {
        if (_length + bytes > _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
        var span = _buffer.AsSpan(_length, bytes);
        _length += bytes;
        return span;
    }
}
