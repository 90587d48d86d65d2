namespace Sprawl.Game.Character;

/// <summary>The parts of a character's animation controller the state machine and weapons drive.</summary>
public interface ICharacterAnimator
{
    bool Enabled { get; set; }

    void SetBool(string name, bool value);

    void SetFloat(string name, float value);

    void SetFloat(string name, float value, float dampTime, float deltaTime);

    void SetInteger(string name, int value);

    void SetTrigger(string name);

    void CrossFade(string state, float seconds);

    /// <summary>Normalised time of the current state of <paramref name="layer"/> (unbounded: 2.3 is the third loop).</summary>
    float GetNormalizedTime(int layer);
}
