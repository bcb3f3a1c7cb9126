using Engine;

namespace Game.Rhythm;

/// <summary>Keeps an animator's "TempoSpeed" at the music's beats per second, so dances keep time.</summary>
public sealed class AnimatorTempoSpeedInit : Behaviour
{
    public ClipAnimator? animator;
    public int tempoSpeedParamName = ClipAnimator.ParameterId("TempoSpeed");
    public float speedMulti = 1f;
    float _cacheTempo;

    protected override void OnUpdate()
    {
        float tempo = GlobalTempoSource.Tempo;
        if (tempo == _cacheTempo) return;
        _cacheTempo = tempo;
        animator?.SetFloat(tempoSpeedParamName, tempo / 60f * speedMulti);
    }
}
