using Karvella.Engine;

namespace Karvella;

/// <summary>One bottle: its state machine, slide and drop.</summary>
public sealed class BottleManager : Behaviour
{
    public PhysicsBody _rb2D = null!;
    public AudioSource _AudioSource = null!;
    public SoundClip? _se1;
    public SoundClip? _se2;
    public SoundClip? _se3;
    public SoundClip? _se4;
    public int _st;
    public bool _hit1;
    public bool _hit2;
    public int _face;
    public float _rot;
    public int _fall_st;

    public void BaseSet(int no, float px, float py, int slide_tp, int slide_no, int slide_wait, int fall_tp, int fall_no)
    {
    }

    public void Boost(float direction, float speed)
    {
    }
}
