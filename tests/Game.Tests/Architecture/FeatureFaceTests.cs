/*
 * Reads a compiled assembly with Mono.Cecil and reports where a type of one feature namespace
 * names a type of another. Find walks the types, Named lists the types each one mentions in its
 * declarations and method bodies, NamedTypes unwraps composite types, and FeatureOf maps a
 * namespace to its feature. One test requires the game assembly to have no crossings; the other
 * runs the same search over this test assembly, where planted types show that the search does find
 * them.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Game.Tests.Architecture;

/// <summary>
/// The three feature folders (gameplay, screens, collection) meet only through the faces below them (Game.Faces):
/// a type of one feature that names a type of another fails here, and the message says which type names which.
/// </summary>
public class FeatureFaceTests
{
    private static readonly string[] Features = { "Game.Gameplay", "Game.Screens", "Game.Collection" };

    /// <summary>
    /// The dot is added before the prefix test so that a namespace such as Game.ScreensExtra is not
    /// taken for Game.Screens, while Game.Screens.ArchitectureProbe is. Null means the namespace
    /// belongs to no feature.
    /// </summary>
    private static string? FeatureOf(string? ns) =>
        ns == null ? null : Features.FirstOrDefault(f => ns == f || ns.StartsWith(f + ".", StringComparison.Ordinal));

    /// <summary>Every (type, named type) pair in which a feature's type names another feature's type.</summary>
    public static SortedSet<string> Crossings(System.Reflection.Assembly? assembly = null) => new(Find(assembly).Keys, StringComparer.Ordinal);

    /// <summary>Each crossing with the first place it is seen (the member of the naming type).</summary>
    public static SortedDictionary<string, string> Find(System.Reflection.Assembly? assembly = null)
    {
        // Cecil gives the instructions of method bodies with their operands as type and member
        // references, which the search in Named depends on. With no argument, the assembly that
        // holds GameSetup is read.
        var module = ModuleDefinition.ReadModule((assembly ?? typeof(Game.GameSetup).Assembly).Location);
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in module.GetTypes())
        {
            // Cecil gives a nested type an empty namespace, so the outermost type decides the
            // feature. This also charges closures and iterator classes, which the compiler nests,
            // to the type they were written in.
            var outer = type;
            while (outer.DeclaringType != null) outer = outer.DeclaringType;
            var from = FeatureOf(outer.Namespace);
            if (from == null) continue;
            foreach (var (named, where) in Named(type))
            {
                var target = named;
                while (target.DeclaringType != null) target = target.DeclaringType;
                var to = FeatureOf(target.Namespace);
                // The key uses the outermost types, so many uses of one type make one entry, and
                // TryAdd keeps the first place seen. The BodyOnly probe gives the place
                // BodyOnly.Make.
                if (to != null && to != from) found.TryAdd($"{outer.FullName} -> {target.FullName}", $"{type.Name}.{where}");
            }
        }
        return found;
    }

    /// <summary>
    /// Yields the same type many times over; Find removes the repeats. The second value is the
    /// member's name or a word for the kind of mention.
    /// </summary>
    private static IEnumerable<(TypeReference Type, string Where)> Named(TypeDefinition type)
    {
        if (type.BaseType != null) foreach (var t in NamedTypes(type.BaseType)) yield return (t, "base");
        foreach (var i in type.Interfaces) foreach (var t in NamedTypes(i.InterfaceType)) yield return (t, "interface");
        foreach (var a in type.CustomAttributes) yield return (a.AttributeType, "attribute");
        foreach (var f in type.Fields) foreach (var t in NamedTypes(f.FieldType)) yield return (t, f.Name);
        foreach (var p in type.Properties) foreach (var t in NamedTypes(p.PropertyType)) yield return (t, p.Name);
        foreach (var e in type.Events) foreach (var t in NamedTypes(e.EventType)) yield return (t, e.Name);
        foreach (var m in type.Methods)
        {
            foreach (var t in NamedTypes(m.ReturnType)) yield return (t, m.Name);
            foreach (var p in m.Parameters) foreach (var t in NamedTypes(p.ParameterType)) yield return (t, m.Name);
            // Abstract and extern methods have no body to read.
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) foreach (var t in NamedTypes(v.VariableType)) yield return (t, m.Name);
            foreach (var ins in m.Body.Instructions)
            {
                // Operands of other kinds, such as numbers, strings and jump targets, name no type
                // and fall through.
                switch (ins.Operand)
                {
                    case TypeReference tr: foreach (var t in NamedTypes(tr)) yield return (t, m.Name); break;
                    case MethodReference mr:
                        foreach (var t in NamedTypes(mr.DeclaringType)) yield return (t, m.Name);
                        foreach (var t in NamedTypes(mr.ReturnType)) yield return (t, m.Name);
                        // Type arguments of a generic call are found only here: for
                        // Get<AquaSlotManager>() the return type may be just the generic
                        // parameter, which NamedTypes drops.
                        if (mr is GenericInstanceMethod gm) foreach (var g in gm.GenericArguments) foreach (var t in NamedTypes(g)) yield return (t, m.Name);
                        break;
                    case FieldReference fr:
                        foreach (var t in NamedTypes(fr.DeclaringType)) yield return (t, m.Name);
                        foreach (var t in NamedTypes(fr.FieldType)) yield return (t, m.Name);
                        break;
                }
            }
        }
    }

    /// <summary>A type and the types inside it (element types, generic arguments).</summary>
    private static IEnumerable<TypeReference> NamedTypes(TypeReference? t)
    {
        // A generic parameter is a placeholder and belongs to no feature.
        if (t == null || t is GenericParameter) yield break;
        if (t is TypeSpecification composite)
        {
            // Recursion handles any nesting: List<AquaSlotManager> yields List and then
            // AquaSlotManager, and an array yields its element type.
            foreach (var p in NamedTypes(composite.ElementType)) yield return p;
            if (t is GenericInstanceType g) foreach (var a in g.GenericArguments) foreach (var p in NamedTypes(a)) yield return p;
            yield break;
        }
        yield return t;
    }

    [Fact]
    public void AFeatureNamesAnotherFeatureOnlyThroughTheFaces()
    {
        var crossings = Find().Select(c => $"{c.Key}  (in {c.Value})").ToList();
        Assert.True(crossings.Count == 0, "a feature names another feature's implementation (name a face in Game.Faces instead):\n  "
            + string.Join("\n  ", crossings));
    }

    [Fact]
    public void TheCheckSeesWhatASignatureAndAMethodBodyName()
    {
        // The probe types sit under Game.Screens in this assembly, so they count as that feature's
        // types.
        var crossings = Crossings(typeof(FeatureFaceTests).Assembly);
        Assert.Contains("Game.Screens.ArchitectureProbe.BodyOnly -> Game.Gameplay.FightingViewModel", crossings);
        Assert.Contains("Game.Screens.ArchitectureProbe.FieldOnly -> Game.Collection.AquaSlotManager", crossings);
        // Matched by prefix, so a crossing from FaceOnly to any target fails.
        Assert.DoesNotContain(crossings, c => c.StartsWith("Game.Screens.ArchitectureProbe.FaceOnly", StringComparison.Ordinal));
    }
}
