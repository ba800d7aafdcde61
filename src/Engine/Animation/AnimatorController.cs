/*
 * Holds the states of an animator as plain data and builds them in code or from JSON. Parse
 * creates a controller, adds one definition per array entry in order, and calls MakeBehaviour for
 * the attached behaviours, which finds types and fields by reflection through FindType and
 * FindField. Order matters, because the first state is the default when none is named. A missing
 * clip only logs a warning, while a missing name, an unknown behaviour type or an unknown field
 * stops the load. No time is advanced here: speed, exit time and transitions are only stored.
 */
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Code that runs when an <see cref="Animator"/> enters, stays in or leaves a state. Each animator gets its own copy of
/// the behaviours its controller's states carry (a member-wise copy; override <see cref="CloneForAnimator"/> for more).
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>
    /// The copy is shallow: numbers and other values become separate, but a field holding a list or
    /// another object still points at the one the controller's instance uses. Override this when
    /// such a field carries state that must differ between animators.
    /// </summary>
    protected internal virtual StateMachineBehaviour CloneForAnimator() => (StateMachineBehaviour)MemberwiseClone();
}

/// <summary>A state of an <see cref="AnimatorController"/>.</summary>
public sealed class AnimatorStateDefinition
{
    internal AnimatorStateDefinition(string name, AnimationClip? clip)
    {
        Name = name;
        // Hashed once; Name has no setter, so the two cannot drift apart.
        NameHash = Animator.StringToHash(name);
        Clip = clip;
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>Whether the state loops; null = loop when the clip's wrap mode is Loop or PingPong.</summary>
    public bool? Loop { get; set; }

    /// <summary>A state to move on to by itself once <see cref="ExitTime"/> (normalized) is reached; null = stay.</summary>
    public string? Next { get; set; }

    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds of the automatic move to <see cref="Next"/>.</summary>
    public float TransitionDuration { get; set; } = 0.25f;

    public List<StateMachineBehaviour> Behaviours { get; } = new();

    /// <summary>
    /// Worked out on each read, so it follows a later change of Clip. An explicit Loop wins either
    /// way: false stops a PingPong clip from looping. With neither a Loop value nor a clip the
    /// result is false.
    /// </summary>
    public bool IsLooping => Loop ?? (Clip is { WrapMode: WrapMode.Loop or WrapMode.PingPong });
    /// <summary>
    /// Zero for a state without a clip, so code that divides by the length to get normalized time
    /// must handle that case.
    /// </summary>
    public float Length => Clip?.Length ?? 0f;

    public AnimatorStateDefinition AddBehaviour(StateMachineBehaviour behaviour)
    {
        Behaviours.Add(behaviour);
        return this;
    }
}

/// <summary>
/// The states of an animator, authored in code (<see cref="AddState"/>) or as a JSON resource ("*.controller.json"):
/// <code>
/// { "defaultState": "Idle",
///   "states": [ { "name": "Idle", "clip": "Anim/cam_idle", "speed": 1, "loop": true,
///                 "next": "Look", "exitTime": 1, "transition": 0.25,
///                 "behaviours": [ { "type": "Game.SomeBehaviour", "fields": { "_delay": 0.5 } } ] } ] }
/// </code>
/// Behaviour types must derive from <see cref="StateMachineBehaviour"/>; their fields are filled by name.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Kept in the order of adding, which decides the fallback default and the order of
    /// AnimationClips. Only AddState adds to it, which keeps names unique.
    /// </summary>
    readonly List<AnimatorStateDefinition> _states = new();

    public AnimatorController(string name = "Controller") { Name = name; }

    public string Name { get; set; }

    /// <summary>The state entered first; null = the first state added.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorStateDefinition> States => _states;

    /// <summary>The controller's clips, in state order.</summary>
    public AnimationClip[] AnimationClips => _states.Select(s => s.Clip).OfType<AnimationClip>().Distinct().ToArray();

    public AnimatorStateDefinition AddState(string name, AnimationClip? clip = null)
    {
        // Names are compared with case, so "Idle" and "idle" count as two states.
        if (FindState(name) is not null) throw new ArgumentException($"the controller already has a state '{name}'", nameof(name));
        var s = new AnimatorStateDefinition(name, clip);
        _states.Add(s);
        return s;
    }

    public AnimatorStateDefinition? FindState(string name) => _states.Find(s => s.Name == name);
    public AnimatorStateDefinition? FindState(int hash) => _states.Find(s => s.NameHash == hash);

    /// <summary>
    /// Null when there are no states, or when DefaultState names one that was never added. Parse
    /// rules out the second case, but a controller authored in code is not checked until this
    /// lookup.
    /// </summary>
    internal AnimatorStateDefinition? Default => DefaultState is null ? (_states.Count > 0 ? _states[0] : null) : FindState(DefaultState);

    static readonly JsonDocumentOptions DocOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// These options apply inside a field's value. IncludeFields lets types that keep their data in
    /// public fields, such as System.Numerics.Vector3, be filled from { "x": 1, "y": 2, "z": 3 }.
    /// The name of the behaviour's own field is matched by FindField instead, with exact case.
    /// </summary>
    static readonly JsonSerializerOptions FieldOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    /// <summary>Reads a controller; clips are resolved by <paramref name="loadClip"/>. Malformed text raises <see cref="FormatException"/>.</summary>
    public static AnimatorController Parse(string json, string name, Func<string, AnimationClip?> loadClip)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, DocOptions); }
        catch (JsonException e) { throw new FormatException($"controller '{name}': not valid JSON ({e.Message})", e); }
        // The elements read below belong to the document and are unusable once it is disposed, so
        // everything kept is turned into strings, numbers or objects within this block.
        using (doc)
        {
            var root = doc.RootElement;
            var c = new AnimatorController(name);
            if (root.TryGetProperty("defaultState", out var d) && d.ValueKind == JsonValueKind.String) c.DefaultState = d.GetString();
            if (!root.TryGetProperty("states", out var states) || states.ValueKind != JsonValueKind.Array)
                throw new FormatException($"controller '{name}': 'states' must be an array");
            foreach (var s in states.EnumerateArray())
            {
                string stateName = s.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! :
                    throw new FormatException($"controller '{name}': a state has no name");
                AnimationClip? clip = null;
                if (s.TryGetProperty("clip", out var cp) && cp.ValueKind == JsonValueKind.String)
                {
                    clip = loadClip(cp.GetString()!);
                    // The state is still added, with a null clip and so a length of 0, which keeps
                    // references to it by name valid.
                    if (clip is null) EngineLog.Warning($"Animator: controller '{name}' state '{stateName}': clip '{cp.GetString()}' not found");
                }
                var def = c.AddState(stateName, clip);
                // An absent key leaves the definition's own default: speed 1, exitTime 1,
                // transition 0.25.
                if (s.TryGetProperty("speed", out var sp) && sp.TryGetSingle(out var speed)) def.Speed = speed;
                // The kind is tested first because GetBoolean throws on anything but true or
                // false. A JSON null therefore leaves Loop unset, and the clip's wrap mode
                // decides.
                if (s.TryGetProperty("loop", out var lp) && lp.ValueKind is JsonValueKind.True or JsonValueKind.False) def.Loop = lp.GetBoolean();
                // Stored as a name without a lookup, since the state it refers to may come later
                // in the array.
                if (s.TryGetProperty("next", out var nx) && nx.ValueKind == JsonValueKind.String) def.Next = nx.GetString();
                if (s.TryGetProperty("exitTime", out var et) && et.TryGetSingle(out var exit)) def.ExitTime = exit;
                if (s.TryGetProperty("transition", out var tr) && tr.TryGetSingle(out var trans)) def.TransitionDuration = trans;
                if (s.TryGetProperty("behaviours", out var bs) && bs.ValueKind == JsonValueKind.Array)
                    foreach (var b in bs.EnumerateArray()) def.Behaviours.Add(MakeBehaviour(b, name, stateName));
            }
            // Checked only after the loop, so the default state can stand anywhere in the array.
            if (c.DefaultState is not null && c.FindState(c.DefaultState) is null)
                throw new FormatException($"controller '{name}': default state '{c.DefaultState}' does not exist");
            return c;
        }
    }

    /// <summary>
    /// Makes one behaviour from its JSON entry: find the type, create it, then set the listed
    /// fields. For "_delay": 0.5 on a float field, FindField returns the field, 0.5 is deserialized
    /// as a float, and SetValue stores it. Fields not listed keep what the constructor gave them.
    /// </summary>
    static StateMachineBehaviour MakeBehaviour(JsonElement b, string controller, string state)
    {
        string where = $"controller '{controller}' state '{state}'";
        string typeName = b.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! :
            throw new FormatException($"{where}: a behaviour has no 'type'");
        var type = FindType(typeName);
        // Tested before creation so that the cast below cannot fail and no abstract type reaches
        // the activator.
        if (type is null || !typeof(StateMachineBehaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw new FormatException($"{where}: '{typeName}' is not a state behaviour type");
        // A parameterless constructor is needed, though it need not be public.
        var behaviour = (StateMachineBehaviour)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new FormatException($"{where}: cannot make '{typeName}'"));
        if (b.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object)
        {
            foreach (var f in fields.EnumerateObject())
            {
                // An unknown name is an error rather than being skipped, so a misspelt field shows
                // up at load time.
                var member = FindField(type, f.Name) ?? throw new FormatException($"{where}: '{typeName}' has no field '{f.Name}'");
                try { member.SetValue(behaviour, f.Value.Deserialize(member.FieldType, FieldOptions)); }
                catch (JsonException e) { throw new FormatException($"{where}: field '{f.Name}': {e.Message}", e); }
            }
        }
        return behaviour;
    }

    /// <summary>
    /// Climbs from the type to its bases one level at a time, because GetField on a derived type
    /// does not return private fields of a base class. The most derived match wins; a readonly
    /// field is passed over and the search goes on upwards.
    /// </summary>
    static FieldInfo? FindField(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is { IsInitOnly: false }) return f;
        }
        return null;
    }

    static Type? FindType(string name)
    {
        // Given a name without an assembly, this looks only in the calling assembly and the core
        // library. Types defined elsewhere are found by the scan below, which covers just the
        // assemblies already loaded and takes the first match.
        var t = Type.GetType(name, throwOnError: false);
        if (t is not null) return t;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            t = asm.GetType(name, throwOnError: false);
            if (t is not null) return t;
        }
        return null;
    }
}
