/*
 * Poses an object by running a fixed sequence in Evaluate: advance the layers, sample them into
 * one pose per layer, combine those poses over rest values, run the callbacks, solve IK and
 * deliver events. Parameter, IK and look-at setters store values for the next Evaluate, while
 * CrossFade and Play change the layers at once. The runtime arrays run parallel to the
 * controller's lists: values by parameter index, layers and poses by layer index, bindings by
 * channel index. EnsureBound builds them on first need, and code that indexes them must run after
 * it has returned true. BindFloat, Rebind and a new controller clear the bound flag, so the next
 * call that needs the arrays binds again.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters, layered state machines with cross-fades,
/// clip events to <see cref="IAnimationEventReceiver"/> components, then (with a <see cref="Rig"/>) look-at and
/// hand IK after the pose. The scene's <see cref="AnimationSystem"/> advances it once per frame, after frame ticks.
/// <para>Things to be aware of:</para>
/// <list type="bullet">
/// <item>Cross-fade and transition durations are in seconds.</item>
/// <item>Normalised time is never wrapped: loops read 2.3 in their third pass; use it modulo 1 for a phase.</item>
/// <item>Clips carry no root motion: the object itself is never moved, whatever <see cref="ApplyRootMotion"/> says.</item>
/// <item>IK goals and weights stay as last set; callers set them each frame in <see cref="IAnimatorIKReceiver"/>.</item>
/// <item>Disabling the component freezes the pose where it is and stops every callback.</item>
/// </list>
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Holds whole warning texts, not just names, and is shared by all animators, so two animators
    /// with the same object name and problem log it once between them.
    /// </summary>
    static readonly HashSet<string> WarnedNames = new();

    AnimatorController? controller;
    /// <summary>
    /// One float per parameter, whatever its type: bools and triggers are stored as 0 or 1, and
    /// ints as whole floats rounded in Set.
    /// </summary>
    float[] values = [];
    /// <summary>
    /// Spring velocity per parameter, carried from one damped SetFloat call to the next; without it
    /// the spring would start from rest every frame.
    /// </summary>
    float[] dampVelocity = [];
    LayerRuntime[] layers = [];
    /// <summary>
    /// One pose per layer, kept between frames and cleared in SampleLayer, so sampling allocates no
    /// new poses.
    /// </summary>
    AnimationPose[] poses = [];
    /// <summary>
    /// The index here is also the channel index in the poses, which is how WritePose pairs a
    /// sampled value with its target.
    /// </summary>
    Binding[] bindings = [];
    bool bound;
    readonly Dictionary<string, Action<float>> floatSinks = new();
    /// <summary>
    /// Filled while layers advance and emptied after IK, so receivers see the finished pose of the
    /// frame that produced the event.
    /// </summary>
    readonly List<(string Name, int Arg)> pendingEvents = new();

    /// <summary>
    /// The four IK arrays are indexed by the integer value of AvatarIKGoal, so a goal outside 0 and
    /// 1 throws.
    /// </summary>
    readonly Vector3[] ikPosition = new Vector3[2];
    /// <summary>
    /// Identity has to be set by hand, because a default Quaternion is all zeros and is not a
    /// rotation.
    /// </summary>
    readonly Quaternion[] ikRotation = [Quaternion.Identity, Quaternion.Identity];
    readonly float[] ikPositionWeight = new float[2];
    readonly float[] ikRotationWeight = new float[2];
    Vector3 lookAtPosition;
    /// <summary>
    /// The overall weight starts at 0, which keeps the look-at solver off until SetLookAtWeight is
    /// called.
    /// </summary>
    float lookWeight, lookBodyWeight, lookHeadWeight = 1f, lookClampWeight = 0.5f;

    /// <summary>The controller to play; changing it starts every layer from its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            // Nothing is looked up here; binding waits for the next call that needs it, so the
            // hierarchy may still be built after the controller is set.
            bound = false;
        }
    }

    /// <summary>Bones for bone lookup, IK and look-at (figures set it when they build their skeleton).</summary>
    public HumanRig? Rig { get; set; }

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Playback speed multiplier of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Kept for callers that switch it; no clip moves the object.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Number of layers of the controller (0 without one).</summary>
    public int LayerCount => controller?.Layers.Count ?? 0;

    /// <summary>FNV-1a of the name: the id used by every by-id overload. Stable across runs.</summary>
    public static int StringToHash(string name)
    {
        // The hash relies on multiplication wrapping modulo 2^32 and on the cast to int turning
        // large values negative, so it must not be overflow-checked. For example "a" hashes to
        // 3826002220, returned as -468965076.
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                // Mixes in a whole UTF-16 unit at a time, so the result matches byte-wise FNV-1a
                // for ASCII names but not for names with other characters.
                h = (h ^ ch) * 16777619u;
            }

            // 0 marks "no state" in state info.
            return h == 0 ? 1 : (int)h;
        }
    }

    /// <summary>
    /// The system ignores an animator it already holds, so enabling twice does not advance it twice
    /// per frame.
    /// </summary>
    protected override void OnEnable() => SceneObject.Scene?.GetSystem<AnimationSystem>().Add(this);

    protected override void OnDisable() => SceneObject.Scene?.TryGetSystem<AnimationSystem>()?.Remove(this);

    // ---------------------------------------------------------------- parameters

    public void SetFloat(string name, float value) => Set(StringToHash(name), AnimatorParameterType.Float, value, name);

    public void SetFloat(int id, float value) => Set(id, AnimatorParameterType.Float, value, null);

    /// <summary>
    /// Moves the float towards <paramref name="value"/> with a critically damped spring of smooth time
    /// <paramref name="dampTime"/> over <paramref name="deltaTime"/>; call it every frame.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloat(StringToHash(name), value, dampTime, deltaTime);

    /// <summary>
    /// Works on the stored value itself, so the parameter holds the spring's current position and
    /// conditions test that, not the target.
    /// </summary>
    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        var i = Index(id, AnimatorParameterType.Float, null);
        if (i < 0)
        {
            return;
        }

        // No damping means a jump to the value. The velocity is cleared too, or a later damped
        // call would set off with the speed of an older movement.
        if (dampTime <= 0f)
        {
            values[i] = value;
            dampVelocity[i] = 0f;
            return;
        }

        values[i] = MathUtil.SmoothDamp(values[i], value, ref dampVelocity[i], dampTime, deltaTime);
    }

    public float GetFloat(string name) => Get(StringToHash(name), AnimatorParameterType.Float, name);

    public float GetFloat(int id) => Get(id, AnimatorParameterType.Float, null);

    public void SetInteger(string name, int value) => Set(StringToHash(name), AnimatorParameterType.Int, value, name);

    public void SetInteger(int id, int value) => Set(id, AnimatorParameterType.Int, value, null);

    /// <summary>
    /// The cast drops the fraction, so a Float parameter holding 2.7 reads as 2 here.
    /// </summary>
    public int GetInteger(string name) => (int)Get(StringToHash(name), AnimatorParameterType.Int, name);

    public int GetInteger(int id) => (int)Get(id, AnimatorParameterType.Int, null);

    public void SetBool(string name, bool value) => Set(StringToHash(name), AnimatorParameterType.Bool, value ? 1f : 0f, name);

    public void SetBool(int id, bool value) => Set(id, AnimatorParameterType.Bool, value ? 1f : 0f, null);

    public bool GetBool(string name) => Get(StringToHash(name), AnimatorParameterType.Bool, name) != 0f;

    public bool GetBool(int id) => Get(id, AnimatorParameterType.Bool, null) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), AnimatorParameterType.Trigger, 1f, name);

    public void SetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 1f, null);

    public void ResetTrigger(string name) => Set(StringToHash(name), AnimatorParameterType.Trigger, 0f, name);

    public void ResetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 0f, null);

    public bool GetTrigger(string name) => Get(StringToHash(name), AnimatorParameterType.Trigger, name) != 0f;

    /// <summary>
    /// Asks the controller directly instead of going through Index, so testing for a missing
    /// parameter logs no warning.
    /// </summary>
    public bool HasParameter(string name) => EnsureBound() && controller!.ParameterIndex(StringToHash(name)) >= 0;

    /// <summary>
    /// Takes a parameter index, not a hash id, and neither binds nor checks the range; the caller
    /// must hold an index from the bound controller.
    /// </summary>
    internal float ParameterValue(int index) => values[index];

    // ---------------------------------------------------------------- layers and states

    public float GetLayerWeight(int layer) => EnsureBound() && (uint)layer < (uint)layers.Length ? layers[layer].Weight : 0f;

    /// <summary>Sets a layer's weight (layer 0 always plays fully).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        // The cast to uint turns a negative layer into a huge number (-1 becomes 4294967295), so
        // one comparison rejects both ends of the range. The same test guards the other layer
        // methods.
        if (EnsureBound() && (uint)layer < (uint)layers.Length)
        {
            layers[layer].Weight = MathUtil.Clamp01(weight);
        }
    }

    /// <summary>
    /// Reads the controller without binding the animator; names compare case-sensitively and the
    /// first match wins.
    /// </summary>
    public int GetLayerIndex(string name)
    {
        if (controller == null)
        {
            return -1;
        }

        for (var i = 0; i < controller.Layers.Count; i++)
        {
            if (controller.Layers[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public bool HasState(int layer, int stateHash) =>
        controller != null && (uint)layer < (uint)controller.Layers.Count && controller.Layers[layer].IndexOf(stateHash) >= 0;

    /// <summary>
    /// A Next index of 0 or more is the mark of a running fade; -1 means none.
    /// </summary>
    public bool IsInTransition(int layer) => EnsureBound() && (uint)layer < (uint)layers.Length && layers[layer].Next >= 0;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!EnsureBound() || (uint)layer >= (uint)layers.Length)
        {
            return default;
        }

        return Info(layer, layers[layer].Current, layers[layer].CurrentTime);
    }

    /// <summary>The state being faded to; empty (<see cref="AnimatorStateInfo.IsValid"/> false) outside a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!EnsureBound() || (uint)layer >= (uint)layers.Length || layers[layer].Next < 0)
        {
            return default;
        }

        return Info(layer, layers[layer].Next, layers[layer].NextTime);
    }

    /// <summary>
    /// Fades to <paramref name="stateName"/> over <paramref name="durationSeconds"/>, starting it at
    /// <paramref name="normalizedTime"/>. Layer -1 means every layer that has the state. Fading to the state that
    /// is playing restarts it.
    /// </summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTime = 0f) =>
        CrossFade(StringToHash(stateName), durationSeconds, layer, normalizedTime, stateName);

    /// <summary>
    /// Without a name to show, a warning about a missing state prints the hash number instead.
    /// </summary>
    public void CrossFade(int stateHash, float durationSeconds, int layer = -1, float normalizedTime = 0f) =>
        CrossFade(stateHash, durationSeconds, layer, normalizedTime, null);

    /// <summary>Switches to the state at once (a cross-fade of zero length).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => CrossFade(StringToHash(stateName), 0f, layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => CrossFade(stateHash, 0f, layer, normalizedTime, null);

    /// <summary>The length in seconds of a state's motion at the current parameters (0 when absent).</summary>
    public float GetStateLength(string stateName, int layer = 0)
    {
        if (!EnsureBound() || (uint)layer >= (uint)layers.Length)
        {
            return 0f;
        }

        var i = controller!.Layers[layer].IndexOf(StringToHash(stateName));
        // An absent state gives 0, while a state that exists but has no motion gives the
        // empty-state length from Length.
        return i < 0 ? 0f : Length(controller.Layers[layer].States[i]);
    }

    // ---------------------------------------------------------------- bones, IK, look-at

    /// <summary>The transform of a bone, or null without a rig.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => Rig?[bone];

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => ikPosition[(int)goal] = position;

    public Vector3 GetIKPosition(AvatarIKGoal goal) => ikPosition[(int)goal];

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => ikPositionWeight[(int)goal] = MathUtil.Clamp01(weight);

    public float GetIKPositionWeight(AvatarIKGoal goal) => ikPositionWeight[(int)goal];

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => ikRotation[(int)goal] = rotation;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => ikRotation[(int)goal];

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => ikRotationWeight[(int)goal] = MathUtil.Clamp01(weight);

    public float GetIKRotationWeight(AvatarIKGoal goal) => ikRotationWeight[(int)goal];

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    /// <summary>
    /// Look-at weights: overall, share of the turn taken by spine and chest, head weight, eyes (box figures have
    /// none; accepted for callers), and clamp (1 keeps the turn within <see cref="LookAtSolver.ClampedLimitDegrees"/>).
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookWeight = MathUtil.Clamp01(weight);
        lookBodyWeight = MathUtil.Clamp01(bodyWeight);
        lookHeadWeight = MathUtil.Clamp01(headWeight);
        lookClampWeight = MathUtil.Clamp01(clampWeight);
    }

    /// <summary>Lets a component drive a controller's float channel named <paramref name="property"/>.</summary>
    public void BindFloat(string property, Action<float> setter)
    {
        // A second setter for the same property replaces the first. Sinks are looked up only while
        // binding, hence the cleared flag below.
        floatSinks[property] = setter;
        bound = false;
    }

    /// <summary>Finds the animated objects again (after the hierarchy under the animator changed).</summary>
    public void Rebind() => bound = false;

    // ---------------------------------------------------------------- evaluation

    /// <summary>Advances by the frame's time (scaled or real, per <see cref="UpdateMode"/>) and poses the object.</summary>
    internal void Animate(float scaledDelta)
    {
        if (!EnsureBound())
        {
            return;
        }

        // Speed multiplies either clock: with Speed 0.5 a frame of 0.02 s advances the layers by
        // 0.01 s. At Speed 0 the layers stand still, but the pose, callbacks and IK still run.
        var dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : scaledDelta) * Speed;
        Evaluate(dt);
    }

    /// <summary>Advances every layer by <paramref name="deltaSeconds"/> and writes the pose (tests and tools).</summary>
    public void Evaluate(float deltaSeconds)
    {
        // Speed is not applied here; Animate has already multiplied it in, so direct callers pass
        // the exact time to advance.
        if (!EnsureBound())
        {
            return;
        }

        var c = controller!;
        // Layers advance in order and share the parameter values: a trigger consumed by layer 0
        // already reads 0 when layer 1 tests it in the same call. Sampling waits for a second
        // loop, so all layers are sampled with the same parameter values.
        for (var l = 0; l < layers.Length; l++)
        {
            UpdateLayer(c.Layers[l], ref layers[l], deltaSeconds);
        }

        for (var l = 0; l < layers.Length; l++)
        {
            SampleLayer(c.Layers[l], ref layers[l], poses[l]);
        }

        // The order matters: callbacks run on the written pose and can set IK goals for this same
        // frame, IK then bends that pose, and events come last so receivers see the result.
        WritePose(c);
        Callbacks();
        SolveIK();
        DeliverEvents();
    }

    /// <summary>
    /// Advances the current state, then either moves a running fade on or looks for a new
    /// transition, not both in one call. The runtime is passed by ref because it is a struct; a
    /// copy would lose the new times.
    /// </summary>
    void UpdateLayer(AnimatorLayer def, ref LayerRuntime rt, float dt)
    {
        var cur = def.States[rt.Current];
        var prev = rt.CurrentTime;
        // Converts seconds to passes of the motion: 0.02 s at state speed 1.5 with a length of 0.6
        // s adds 0.05. Length is asked again each frame, since it can change with the parameters.
        rt.CurrentTime += dt * StateSpeed(cur) / Length(cur);
        // The fresh flag makes the first step include its start point, so an event placed exactly
        // at the start time fires; it is cleared right after so the event does not fire twice.
        CollectEvents(cur, prev, rt.CurrentTime, rt.CurrentFresh);
        rt.CurrentFresh = false;

        // No transitions are tested while a fade runs; only CrossFade or Play can interrupt one.
        // Both states keep advancing and both can fire events.
        if (rt.Next >= 0)
        {
            var next = def.States[rt.Next];
            var prevNext = rt.NextTime;
            rt.NextTime += dt * StateSpeed(next) / Length(next);
            CollectEvents(next, prevNext, rt.NextTime, rt.NextFresh);
            rt.NextFresh = false;
            // The fade counts layer seconds, unaffected by the speed of either state.
            rt.FadeElapsed += dt;
            if (rt.FadeElapsed >= rt.FadeDuration)
            {
                rt.Current = rt.Next;
                // The target's time moves over with it, so its motion carries on without a jump
                // when it becomes the current state.
                rt.CurrentTime = rt.NextTime;
                rt.Next = -1;
            }

            return;
        }

        var t = FindTransition(def, rt);
        if (t != null)
        {
            // Only the transition that fires uses up its triggers; a trigger tested by a
            // transition that did not hold stays set.
            ConsumeTriggers(t);
            Begin(ref rt, t.DestinationIndex, t.DurationSeconds, t.Offset);
        }
    }

    /// <summary>
    /// Transitions from any state go before the current state's own, and within a list the first
    /// that holds wins, so list order is priority.
    /// </summary>
    AnimatorTransition? FindTransition(AnimatorLayer def, in LayerRuntime rt)
    {
        foreach (var t in def.AnyStateTransitions)
        {
            // Without the self test, a bool that stays true would restart its destination state
            // again and again.
            if ((t.DestinationIndex != rt.Current || t.CanTransitionToSelf) && ConditionsHold(t))
            {
                return t;
            }
        }

        var cur = def.States[rt.Current];
        foreach (var t in cur.Transitions)
        {
            // Time is not wrapped, so an exit time of 0.9 on a loop holds from 0.9 onwards, at 1.2
            // as well, and not only near the end of each pass. A transition with neither exit time
            // nor conditions fires at the first test.
            if ((t.ExitTime == null || rt.CurrentTime >= t.ExitTime.Value) && ConditionsHold(t))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// All conditions must hold, and an empty list holds. ConditionIndices runs parallel to
    /// Conditions and gives the parameter index to test for each.
    /// </summary>
    bool ConditionsHold(AnimatorTransition t)
    {
        for (var i = 0; i < t.Conditions.Length; i++)
        {
            var v = values[t.ConditionIndices[i]];
            var c = t.Conditions[i];
            // Equality allows a difference below 0.001, so 3.0004 equals 3. The last arm takes the
            // remaining mode as "not equal" with the same tolerance.
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => MathF.Abs(v - c.Threshold) < 1e-3f,
                _ => MathF.Abs(v - c.Threshold) >= 1e-3f,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    void ConsumeTriggers(AnimatorTransition t)
    {
        // Walks the parameters of this transition's conditions and resets the triggers among them;
        // bools and numbers keep their values.
        for (var i = 0; i < t.ConditionIndices.Length; i++)
        {
            var p = t.ConditionIndices[i];
            if (controller!.Parameters[p].Type == AnimatorParameterType.Trigger)
            {
                values[p] = 0f;
            }
        }
    }

    /// <summary>
    /// Starts a state at once or as a fade. Both UpdateLayer and CrossFade come through here, so
    /// transitions and direct calls interrupt a running fade in the same way.
    /// </summary>
    static void Begin(ref LayerRuntime rt, int state, float duration, float normalizedTime)
    {
        // Handling zero length here means a running fade has a positive duration, which
        // SampleLayer relies on when it divides by it.
        if (duration <= 0f)
        {
            rt.Current = state;
            rt.CurrentTime = normalizedTime;
            rt.CurrentFresh = true;
            // Also drops any fade in progress, so its old target cannot take over later.
            rt.Next = -1;
            return;
        }

        // Only two states can be blended, so the one with more weight is kept as the source. In a
        // fade of 0.3 s interrupted at 0.2 s the old target becomes the source; interrupted at 0.1
        // s the old source stays and the old target is dropped.
        if (rt.Next >= 0 && rt.FadeElapsed >= rt.FadeDuration * 0.5f)
        {
            // Interrupting a fade that is more than half done: carry on from where it was heading.
            rt.Current = rt.Next;
            rt.CurrentTime = rt.NextTime;
        }

        rt.Next = state;
        rt.NextTime = normalizedTime;
        rt.NextFresh = true;
        rt.FadeElapsed = 0f;
        rt.FadeDuration = duration;
    }

    void CrossFade(int stateHash, float duration, int layer, float normalizedTime, string? name)
    {
        if (!EnsureBound())
        {
            return;
        }

        var c = controller!;
        var found = false;
        for (var l = 0; l < layers.Length; l++)
        {
            // A negative layer matches all layers. A layer past the end matches none, so the call
            // ends in the warning below.
            if (layer >= 0 && l != layer)
            {
                continue;
            }

            var s = c.Layers[l].IndexOf(stateHash);
            if (s < 0)
            {
                continue;
            }

            found = true;
            Begin(ref layers[l], s, duration, normalizedTime);
        }

        if (!found)
        {
            WarnOnce($"Animator on '{Name}': no state '{name ?? stateHash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'" + (layer >= 0 ? $" on layer {layer}." : "."));
        }
    }

    /// <summary>
    /// An index below 0 means the state has no speed parameter. Otherwise the two multiply: a speed
    /// of 1.2 with the parameter at 0.5 plays at 0.6.
    /// </summary>
    float StateSpeed(AnimatorState s) => s.SpeedParameterIndex < 0 ? s.Speed : s.Speed * values[s.SpeedParameterIndex];

    /// <summary>
    /// The fallback gives a state without a motion a length too, so its normalised time can still
    /// advance and reach exit times.
    /// </summary>
    float Length(AnimatorState s) => s.Motion?.GetLength(this) ?? AnimatorState.EmptyLengthSeconds;

    AnimatorStateInfo Info(int layer, int state, float time)
    {
        var s = controller!.Layers[layer].States[state];
        return new AnimatorStateInfo(s.NameHash, s.Name, s.TagHash, time, Length(s), StateSpeed(s), s.Motion?.IsLooping ?? false);
    }

    /// <summary>
    /// Queues the events passed between two normalised times. Only the motion's dominant clip is
    /// asked, so a blend of several clips does not fire the events of all of them.
    /// </summary>
    void CollectEvents(AnimatorState state, float from, float to, bool inclusive)
    {
        var clip = state.Motion?.DominantClip(this);
        // Time that ran backwards, as with a negative speed, fires nothing.
        if (clip == null || clip.Events.Count == 0 || to < from)
        {
            return;
        }

        foreach (var e in clip.Events)
        {
            if (!clip.Loop)
            {
                // Time goes on past 1 without wrapping, so an event on a clip that does not loop
                // is passed only once per play.
                if (Crossed(e.NormalizedTime, from, to, inclusive))
                {
                    pendingEvents.Add((e.Name, e.IntArgument));
                }

                continue;
            }

            // Every pass of the loop fires it once; a frame long enough to skip several passes fires a few, not thousands.
            var firstPass = (int)MathF.Floor(from);
            // Caps the work at five passes per event, counting the one the frame started in.
            var lastPass = Math.Min((int)MathF.Floor(to), firstPass + 4);
            for (var k = firstPass; k <= lastPass; k++)
            {
                // Event times are shifted into the pass being tested. From 1.95 to 2.05 the passes
                // are 1 and 2: an event at 0.98 fires as 1.98 in pass 1, and an event at 0 fires
                // as 2.0 in pass 2.
                if (Crossed(k + e.NormalizedTime, from, to, inclusive))
                {
                    pendingEvents.Add((e.Name, e.IntArgument));
                }
            }
        }
    }

    /// <summary>
    /// The start is left out and the end counted in, so neighbouring frames share a boundary
    /// without firing twice: an event at 0.5 fires in the step 0.4 to 0.5, not in 0.5 to 0.6.
    /// </summary>
    static bool Crossed(float at, float from, float to, bool inclusive) => (inclusive ? at >= from : at > from) && at <= to;

    void SampleLayer(AnimatorLayer def, ref LayerRuntime rt, AnimationPose pose)
    {
        // Sampling adds to the pose, so last frame's sums must go first.
        pose.Clear();
        var fade = rt.Next >= 0 ? MathUtil.Clamp01(rt.FadeElapsed / rt.FadeDuration) : 0f;
        // The two weights add up to 1. At a fade of 0.25 a channel animated by both states gets
        // coverage 1, while one animated only by the new state gets 0.25 and is blended with what
        // lies below it in WritePose.
        def.States[rt.Current].Motion?.Sample(this, rt.CurrentTime, pose, 1f - fade);
        if (rt.Next >= 0)
        {
            def.States[rt.Next].Motion?.Sample(this, rt.NextTime, pose, fade);
        }
    }

    void WritePose(AnimatorController c)
    {
        for (var ch = 0; ch < bindings.Length; ch++)
        {
            ref var b = ref bindings[ch];
            if (!b.Valid)
            {
                continue;
            }

            // Starts from the rest value rather than the object's present one; otherwise additive
            // layers would pile up on their own result frame after frame.
            var value = b.Rest;
            var animated = false;
            for (var l = 0; l < layers.Length; l++)
            {
                var pose = poses[l];
                var cover = pose.Coverage(ch);
                if (cover <= 0f)
                {
                    continue;
                }

                // Layer 0 ignores its weight; others scale their coverage by it, so coverage 0.75
                // on a layer of weight 0.5 blends at 0.375.
                var f = MathUtil.Clamp01(l == 0 ? cover : cover * layers[l].Weight);
                if (f <= 0f)
                {
                    continue;
                }

                animated = true;
                var additive = l > 0 && c.Layers[l].Blending == LayerBlending.Additive;
                value = Combine(b.Kind, value, pose, ch, f, additive);
            }

            // A transform channel that no layer animates goes back to its rest value. A float
            // channel is left alone, so its owner's own value stands until a layer animates it.
            if (animated || b.Kind != ChannelKind.Float)
            {
                Apply(ref b, value);
            }
        }
    }

    /// <summary>
    /// Lays one layer's value over the result of the layers below. An override moves towards the
    /// layer's value by f; an additive layer applies a fraction f of it on top.
    /// </summary>
    static Vector4 Combine(ChannelKind kind, Vector4 current, AnimationPose pose, int ch, float f, bool additive)
    {
        switch (kind)
        {
            case ChannelKind.LocalRotation:
                {
                    var q = pose.GetRotation(ch);
                    if (!additive && f >= 0.9999f)
                    {
                        // A fully weighted override (the usual case) needs no blend at all.
                        return new Vector4(q.X, q.Y, q.Z, q.W);
                    }

                    var cur = new Quaternion(current.X, current.Y, current.Z, current.W);
                    // For additive layers the clip's rotation is a delta: Nlerp from identity
                    // takes the fraction f of it, and multiplying on the right applies it in the
                    // bone's own turned space.
                    var r = additive ? cur * Nlerp(Quaternion.Identity, q, f) : Nlerp(cur, q, f);
                    r = Quaternion.Normalize(r);
                    return new Vector4(r.X, r.Y, r.Z, r.W);
                }

            case ChannelKind.Float:
                {
                    var v = pose.GetFloat(ch);
                    // With current 2, sampled 5 and f 0.5, an override gives 3.5 and an additive
                    // layer 4.5.
                    return new Vector4(additive ? current.X + v * f : current.X + (v - current.X) * f, 0f, 0f, 0f);
                }

            case ChannelKind.LocalScale:
                {
                    var v = new Vector4(pose.GetVector(ch), 0f);
                    // Additive scale multiplies, so 1 means no change: a sampled 2 at f 0.5 scales
                    // the current value by 1.5.
                    return additive ? current * Vector4.Lerp(Vector4.One, v, f) : Vector4.Lerp(current, v, f);
                }

            default:
                {
                    var v = new Vector4(pose.GetVector(ch), 0f);
                    return additive ? current + v * f : Vector4.Lerp(current, v, f);
                }
        }
    }

    /// <summary>Normalised linear blend along the shorter arc: as good as a slerp for pose blending, and cheaper.</summary>
    static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = Quaternion.Negate(b);
        }

        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }

    /// <summary>
    /// Must only be called on a valid binding; that is what guarantees the target or sink is not
    /// null here.
    /// </summary>
    static void Apply(ref Binding b, Vector4 v)
    {
        // Unchanged values are not written: every write re-dirties the whole subtree below the bone.
        var t = b.Target;
        switch (b.Kind)
        {
            case ChannelKind.LocalPosition:
                var p = new Vector3(v.X, v.Y, v.Z);
                if (t!.LocalPosition != p)
                {
                    t.LocalPosition = p;
                }

                break;
            case ChannelKind.LocalRotation:
                var q = new Quaternion(v.X, v.Y, v.Z, v.W);
                if (t!.LocalRotation != q)
                {
                    t.LocalRotation = q;
                }

                break;
            case ChannelKind.LocalScale:
                var sc = new Vector3(v.X, v.Y, v.Z);
                if (t!.LocalScale != sc)
                {
                    t.LocalScale = sc;
                }

                break;
            default:
                // Called on each write without comparing to the last value, so a setter should be
                // cheap when nothing changed.
                b.Sink!(v.X);
                break;
        }
    }

    /// <summary>
    /// Two separate passes, so all move receivers have run before the first IK receiver sets its
    /// goals. Disabled components are skipped.
    /// </summary>
    void Callbacks()
    {
        var comps = SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IAnimatorMoveReceiver m && comps[i].IsActiveAndEnabled)
            {
                // An exception is logged and the next receiver still runs, unless
                // HookErrors.Rethrow is set; then the filter does not match and the exception
                // leaves Evaluate.
                try
                {
                    m.OnAnimatorMove();
                }
                catch (Exception e) when (!HookErrors.Rethrow)
                {
                    Report(comps[i], e);
                }
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IAnimatorIKReceiver r && comps[i].IsActiveAndEnabled)
            {
                try
                {
                    // Called once per evaluation with layer 0, however many layers the controller
                    // has.
                    r.OnAnimatorIK(0);
                }
                catch (Exception e) when (!HookErrors.Rethrow)
                {
                    Report(comps[i], e);
                }
            }
        }
    }

    void SolveIK()
    {
        var rig = Rig;
        if (rig == null)
        {
            return;
        }

        // Look-at goes before the hands because it can turn the spine and chest, which would carry
        // arms that were already solved off their goals.
        if (lookWeight > 0f)
        {
            LookAtSolver.Solve(rig, lookAtPosition, lookWeight, lookBodyWeight, lookHeadWeight, lookClampWeight);
        }

        var forward = Transform.Forward;
        Hand(rig, AvatarIKGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, forward);
        Hand(rig, AvatarIKGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, forward);
    }

    void Hand(HumanRig rig, AvatarIKGoal goal, HumanBone upperBone, HumanBone lowerBone, HumanBone handBone, Vector3 forward)
    {
        var g = (int)goal;
        var upper = rig[upperBone];
        var lower = rig[lowerBone];
        var hand = rig[handBone];
        // An arm with a missing bone is skipped whole, its hand rotation included.
        if (upper == null || lower == null || hand == null)
        {
            return;
        }

        if (ikPositionWeight[g] > 0f)
        {
            TwoBoneIK.Solve(upper, lower, hand, ikPosition[g], forward, ikPositionWeight[g]);
        }

        // Comes after the position, since bending the arm turns the hand with it. The blend starts
        // from the rotation the arm solve left, and weight 1 gives the goal exactly.
        if (ikRotationWeight[g] > 0f)
        {
            hand.Rotation = Quaternion.Slerp(hand.Rotation, ikRotation[g], ikRotationWeight[g]);
        }
    }

    void DeliverEvents()
    {
        if (pendingEvents.Count == 0)
        {
            return;
        }

        var comps = SceneObject.Components;
        // Receivers may cross-fade or fire more events; deliver only what this frame produced.
        var n = pendingEvents.Count;
        // Each event goes to all enabled receivers before the next one, in the order the layers
        // queued them.
        for (var e = 0; e < n; e++)
        {
            var (name, arg) = pendingEvents[e];
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IAnimationEventReceiver r && comps[i].IsActiveAndEnabled)
                {
                    try
                    {
                        r.OnAnimationEvent(name, arg);
                    }
                    catch (Exception ex) when (!HookErrors.Rethrow)
                    {
                        Report(comps[i], ex);
                    }
                }
            }
        }

        // Removes just the delivered entries; anything queued meanwhile stays for the next
        // evaluation.
        pendingEvents.RemoveRange(0, n);
    }

    static void Report(Component c, Exception e) => Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Name}': {e}");

    // ---------------------------------------------------------------- binding

    bool EnsureBound()
    {
        // Almost every public call passes through here, so the bound case must stay cheap.
        if (bound)
        {
            return true;
        }

        // Without a controller nothing binds: getters fall back to their defaults and setters do
        // nothing.
        if (controller == null)
        {
            return false;
        }

        controller.Compile();
        var c = controller;
        // Parameter values and playing states are kept when the counts are unchanged, so Rebind
        // and BindFloat do not interrupt what is playing.
        if (values.Length != c.Parameters.Count || layers.Length != c.Layers.Count)
        {
            values = new float[c.Parameters.Count];
            dampVelocity = new float[c.Parameters.Count];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = c.Parameters[i].DefaultValue;
            }

            layers = new LayerRuntime[c.Layers.Count];
            for (var l = 0; l < layers.Length; l++)
            {
                // Next must be set to -1, because the default 0 would name a real state and look
                // like a running fade. Layer 0 starts at full weight whatever its default says.
                layers[l] = new LayerRuntime
                {
                    Current = c.Layers[l].DefaultIndex,
                    CurrentFresh = true,
                    Next = -1,
                    Weight = l == 0 ? 1f : c.Layers[l].DefaultWeight,
                };
            }
        }

        // Poses hold no state between frames, so they are replaced only when the layer or channel
        // count changes.
        if (poses.Length != c.Layers.Count || (poses.Length > 0 && poses[0].ChannelCount != c.Channels.Count))
        {
            poses = new AnimationPose[c.Layers.Count];
            for (var l = 0; l < poses.Length; l++)
            {
                poses[l] = new AnimationPose(c.Channels.Count);
            }
        }

        // Rest values are taken from the hierarchy as first bound, so a rebind does not bake in an animated pose.
        var old = bindings;
        bindings = new Binding[c.Channels.Count];
        for (var i = 0; i < bindings.Length; i++)
        {
            var ch = c.Channels[i];
            ref var b = ref bindings[i];
            b.Kind = ch.Kind;
            if (ch.Kind == ChannelKind.Float)
            {
                // For float channels the path is the property name. Without a sink the channel
                // stays invalid and is skipped until BindFloat supplies one and forces a new bind.
                b.Valid = floatSinks.TryGetValue(ch.Path, out b.Sink);
                b.Rest = i < old.Length && old[i].Valid && old[i].Kind == ChannelKind.Float ? old[i].Rest : Vector4.Zero;
                continue;
            }

            b.Target = Find(ch.Path);
            b.Valid = b.Target != null;
            if (!b.Valid)
            {
                continue;
            }

            // The same target and kind at the same index keeps its old rest value. An old binding
            // that found no object has a null target and so cannot match here.
            if (i < old.Length && old[i].Target == b.Target && old[i].Kind == b.Kind)
            {
                b.Rest = old[i].Rest;
                continue;
            }

            var t = b.Target!;
            // Float channels were dealt with above, so the last arm is the rotation.
            b.Rest = ch.Kind switch
            {
                ChannelKind.LocalPosition => new Vector4(t.LocalPosition, 0f),
                ChannelKind.LocalScale => new Vector4(t.LocalScale, 0f),
                _ => new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W),
            };
        }

        // Set last, so an exception during binding leaves the flag clear and the next call tries
        // again.
        bound = true;
        return true;
    }

    Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return Transform;
        }

        if (!path.Contains('/'))
        {
            return Transform.FindDeep(path);
        }

        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            // With "arm/hand", "hand" is looked for from the "arm" that was found, and the first
            // part that is missing ends the search with null.
            t = t.Find(part);
            if (t == null)
            {
                return null;
            }
        }

        return t;
    }

    /// <summary>
    /// Turns a hash id into an index into values, or -1 without a controller, for an unknown id or
    /// for a type that does not fit. Callers must test for -1; the last two cases also log a
    /// warning.
    /// </summary>
    int Index(int id, AnimatorParameterType type, string? name)
    {
        if (!EnsureBound())
        {
            return -1;
        }

        var i = controller!.ParameterIndex(id);
        if (i < 0)
        {
            WarnOnce($"Animator on '{Name}': controller '{controller.Name}' has no parameter '{name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.");
            return -1;
        }

        var actual = controller.Parameters[i].Type;
        // Ints and floats convert; a bool or trigger written as a number (or the other way round) is a mistake.
        var compatible = actual == type || (actual is AnimatorParameterType.Float or AnimatorParameterType.Int && type is AnimatorParameterType.Float or AnimatorParameterType.Int);
        if (!compatible)
        {
            WarnOnce($"Animator on '{Name}': parameter '{controller.Parameters[i].Name}' is {actual}, not {type}.");
            return -1;
        }

        return i;
    }

    void Set(int id, AnimatorParameterType type, float value, string? name)
    {
        var i = Index(id, type, name);
        if (i >= 0)
        {
            // Rounds by the parameter's own type, not the caller's, so SetFloat on an Int
            // parameter stores a whole number. Halves go to the even neighbour: 2.5 becomes 2 and
            // 3.5 becomes 4.
            values[i] = controller!.Parameters[i].Type == AnimatorParameterType.Int ? MathF.Round(value) : value;
        }
    }

    float Get(int id, AnimatorParameterType type, string? name)
    {
        var i = Index(id, type, name);
        // A failed lookup reads as 0, which the bool and trigger getters report as false.
        return i < 0 ? 0f : values[i];
    }

    static void WarnOnce(string message)
    {
        // The set is static, so the lock covers animators used from different threads; the log
        // call is made after it is released.
        lock (WarnedNames)
        {
            if (!WarnedNames.Add(message))
            {
                return;
            }
        }

        Log.Warn(message);
    }

    /// <summary>
    /// Playback state of one layer. It is a mutable struct in an array, so change it through the
    /// array element or a ref, not through a copy.
    /// </summary>
    struct LayerRuntime
    {
        public int Current;
        /// <summary>
        /// Normalised and unwrapped: 2.3 is 30 % into the third pass.
        /// </summary>
        public float CurrentTime;
        /// <summary>
        /// True until the state's first step, whose event range then includes its starting time.
        /// </summary>
        public bool CurrentFresh;
        public int Next;
        public float NextTime;
        public bool NextFresh;
        /// <summary>
        /// In seconds, like FadeDuration, and meaningful only while Next is 0 or more.
        /// </summary>
        public float FadeElapsed;
        public float FadeDuration;
        public float Weight;
    }

    /// <summary>
    /// Where one channel's value goes: Target serves the transform kinds and Sink the float kind,
    /// and the other of the two stays null.
    /// </summary>
    struct Binding
    {
        public ChannelKind Kind;
        public bool Valid;
        public Transform? Target;
        public Action<float>? Sink;
        /// <summary>
        /// The value WritePose starts from, laid out by kind: xyzw for a rotation, xyz for position
        /// and scale, x for a float.
        /// </summary>
        public Vector4 Rest;
    }
}
