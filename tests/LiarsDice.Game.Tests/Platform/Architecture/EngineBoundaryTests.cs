/*
 * Guards the layering of the game assembly by reflection: which namespaces may name types of which
 * others. TypesUsedBy gathers the types in a type's signatures and adds those found by
 * MembersInBody, which walks the IL bytes of each method and resolves the member tokens in them.
 * The tests filter that list by namespace and expect no offenders. Since an empty list would also
 * come from a scan that finds nothing, several tests first assert that the scan does find
 * something known. The last test stands apart and checks the layer names and masks.
 */
using System.Reflection;
using System.Reflection.Emit;
using LiarsDice.Match;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Architecture;

public class EngineBoundaryTests
{
    /// <summary>
    /// Engine only serves as a handle on the assembly; engine and game namespaces are both scanned
    /// from this one assembly, so the boundary between them is one of namespaces.
    /// </summary>
    private static readonly Assembly Game = typeof(Engine).Assembly;

    [Fact]
    public void The_game_assembly_references_no_raylib_assembly()
    {
        // These are the direct references in the assembly's manifest. An assembly reached only
        // through another one is not listed.
        var names = Game.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();

        Assert.DoesNotContain(names, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("Microsoft.Data.Sqlite", names); // the list is the real one
    }

    /// <summary>
    /// Matches the namespace itself or one below it. The dot in the prefix matters:
    /// "LiarsDice.Platform.Ui" matches, while a name such as "LiarsDice.PlatformTools" does not. A
    /// type without a namespace is not engine.
    /// </summary>
    private static bool IsEngine(Type t) => t.Namespace is { } ns && (ns == "LiarsDice.Platform" || ns.StartsWith("LiarsDice.Platform.", StringComparison.Ordinal));

    /// <summary>
    /// Climbs from a nested type to the top-level one, so a closure class inside Engine counts as
    /// Engine. A generic parameter has a declaring type too, so the T of a generic type ends as
    /// that type.
    /// </summary>
    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is not null) t = t.DeclaringType;
        return t;
    }

    /// <summary>Game types the engine type names anywhere: in its signatures or in the code of its methods.</summary>
    private static IEnumerable<string> GameTypesUsedBy(Type engineType) =>
        TypesUsedBy(engineType)
            .Where(t => t.Assembly == Game && !IsEngine(t))
            .Select(t => t.FullName ?? t.Name)
            .Distinct();

    /// <summary>Every type a type names, in its signatures or in the code of its methods (outermost types, no compiler helpers).</summary>
    private static IEnumerable<Type> TypesUsedBy(Type engineType)
    {
        // DeclaredOnly leaves inherited members to the type that declares them; the base type
        // itself is added to the list just below.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // BaseType is null for an interface, which is why the list takes nulls and they are
        // filtered out before Flatten.
        var used = new List<Type?> { engineType.BaseType };
        used.AddRange(engineType.GetInterfaces());
        used.AddRange(engineType.GetFields(all).Select(f => f.FieldType));
        // Property and event accessors are methods, so they come along here, and with the Static
        // flag GetConstructors also returns the static constructor.
        foreach (var m in engineType.GetMethods(all).Cast<MethodBase>().Concat(engineType.GetConstructors(all)))
        {
            if (m is MethodInfo mi) used.Add(mi.ReturnType);
            used.AddRange(m.GetParameters().Select(p => p.ParameterType));
            used.AddRange(TypesInBody(m));
        }
        // The order matters: wrappers are opened first, then nested types are lifted to their
        // outermost type, and only then are names with '<' dropped. Dropping them earlier would
        // lose the closures that should count as their enclosing type.
        return used
            .Where(t => t is not null)
            .SelectMany(t => Flatten(t!))
            .Select(Outermost)
            .Where(t => !t.Name.StartsWith('<')) // compiler-made helpers
            .Distinct();
    }

    /// <summary>
    /// Opens a constructed type recursively. Dictionary&lt;string, Engine[]&gt; yields the
    /// dictionary, string, Engine[] and Engine, so a type can't hide inside an array or a type
    /// argument.
    /// </summary>
    private static IEnumerable<Type> Flatten(Type t)
    {
        yield return t;
        // Arrays, by-ref types and pointers have an element type; a ref or out parameter is
        // reported through this branch.
        if (t.HasElementType) foreach (var e in Flatten(t.GetElementType()!)) yield return e;
        if (t.IsGenericType) foreach (var a in t.GetGenericArguments().SelectMany(Flatten)) yield return a;
    }

    /// <summary>
    /// Keyed by the signed 16-bit value of the opcode. Two-byte opcodes start with 0xFE and so have
    /// negative keys, which the lookup in MembersInBody must form in the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types whose members or tokens a method body names, read from its IL.</summary>
    private static IEnumerable<Type> TypesInBody(MethodBase method) =>
        MembersInBody(method).Select(m => m as Type ?? m.DeclaringType).Where(t => t is not null).Select(t => t!);

    /// <summary>The members (types included) a method body names, read from its IL.</summary>
    private static IEnumerable<MemberInfo> MembersInBody(MethodBase method)
    {
        // Abstract and extern methods have no IL body; they yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var module = method.Module;
        // Tokens inside generic code may refer to the type's or the method's own parameters, and
        // ResolveMember needs these arguments to resolve them.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // Bytes FE 01 give 0xFE01, which as a short is -511, the key of ceq; the position then
            // moves by two. A single byte 28 gives 40, the key of call, and moves by one.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            // The operand size must be exact for each opcode, or the next round would read operand
            // bytes as an opcode. The default of 4 covers metadata tokens, 32-bit integers, long
            // branches and 32-bit floats. A switch holds a count and then one offset per target:
            // three targets make 4 + 4 * 3 = 16 bytes.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            // String and signature tokens also take four bytes but name no member, so they are
            // passed over.
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                MemberInfo? found = null;
                try
                {
                    found = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                }
                catch (ArgumentException) { /* a token of a generic context this reader does not rebuild */ }
                if (found is not null) yield return found;
            }
            // Runs whether or not the token resolved, so one unresolved token does not put the
            // reader out of step.
            i += size;
        }
    }

    [Fact]
    public void Nothing_in_the_engine_layer_names_a_type_of_the_game()
    {
        // GetTypes also lists nested and compiler-made types, so the code of lambdas, iterators
        // and async methods is scanned as types of its own.
        var offenders = Game.GetTypes()
            .Where(IsEngine)
            .SelectMany(t => GameTypesUsedBy(t).Select(g => $"{t.FullName} uses {g}"))
            .ToList();

        Assert.Empty(offenders);
    }

    private static bool InNamespace(Type t, string ns) => t.Namespace is { } n && (n == ns || n.StartsWith(ns + ".", StringComparison.Ordinal));

    [Fact]
    public void The_rules_model_names_nothing_but_the_base_library()
    {
        const string rules = "LiarsDice.Match.Rules";
        var model = Game.GetTypes().Where(t => InNamespace(t, rules)).ToList();
        // Base library types are spread over several assemblies, such as those of the collections
        // and LINQ. Hence a type passes either by sharing the assembly of object or by having a
        // namespace that starts with "System".
        var offenders = model
            .SelectMany(t => TypesUsedBy(t)
                .Where(u => !InNamespace(u, rules) && u.Assembly != typeof(object).Assembly && !(u.Namespace ?? "").StartsWith("System", StringComparison.Ordinal))
                .Select(u => $"{t.FullName} uses {u.FullName}"))
            .Distinct()
            .ToList();

        Assert.Contains(model, t => t.Name == "DiceTable"); // the check looks at the real room
        Assert.Empty(offenders);
    }

    [Theory]
    // room, a room it must not name
    [InlineData("LiarsDice.Match", "LiarsDice.Frontend")]
    [InlineData("LiarsDice.Economy", "LiarsDice.Frontend")]
    [InlineData("LiarsDice.Economy", "LiarsDice.Match")]
    [InlineData("LiarsDice.Match", "LiarsDice.SceneSetup")]
    [InlineData("LiarsDice.Economy", "LiarsDice.SceneSetup")]
    [InlineData("LiarsDice.Frontend", "LiarsDice.SceneSetup")]
    [InlineData("LiarsDice.Presentation", "LiarsDice.SceneSetup")]
    [InlineData("LiarsDice.Services", "LiarsDice.SceneSetup")]
    [InlineData("LiarsDice.Automation", "LiarsDice.SceneSetup")]
    [InlineData("LiarsDice.Content", "LiarsDice.SceneSetup")]
    [InlineData("LiarsDice.Net", "LiarsDice.SceneSetup")]
    public void A_room_names_no_type_of_a_room_it_stands_under(string room, string forbidden)
    {
        var types = Game.GetTypes().Where(t => InNamespace(t, room)).ToList();
        var offenders = types
            .SelectMany(t => TypesUsedBy(t).Where(u => u.Assembly == Game && InNamespace(u, forbidden)).Select(u => $"{t.FullName} uses {u.FullName}"))
            .Distinct()
            .ToList();

        // A renamed or emptied room would otherwise pass with no offenders simply because nothing
        // was scanned.
        Assert.NotEmpty(types);
        Assert.Empty(offenders);
    }

    // The match's helpers and the presenter's accessors for them are the match's own: a view outside
    // the room reads the match's public state and events, never what its helpers hold.
    private static bool IsMatchInternal(MemberInfo m) => m switch
    {
        Type t => IsMatchHelper(t),
        _ when m.DeclaringType is { } d && IsMatchHelper(d) => true,
        MethodBase b => b.DeclaringType == typeof(LiarDiceGameManager) && !b.IsPublic && !b.IsFamily,
        FieldInfo f => f.DeclaringType == typeof(LiarDiceGameManager) && !f.IsPublic,
        _ => false,
    };

    /// <summary>
    /// IsVisible is false when the type, or a type it is nested in, can't be seen from outside the
    /// assembly. Public match types therefore stay open to other rooms.
    /// </summary>
    private static bool IsMatchHelper(Type t) => InNamespace(t, "LiarsDice.Match") && !t.IsVisible && !t.Name.StartsWith('<');

    [Fact]
    public void Nothing_outside_the_match_reaches_the_presenter_s_helpers()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // Works on members instead of types, because the presenter itself is public and only its
        // non-public members are off limits. Only method and constructor bodies are read here, not
        // signatures.
        var offenders = Game.GetTypes()
            .Where(t => !InNamespace(t, "LiarsDice.Match"))
            .SelectMany(t => t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all))
                .SelectMany(MembersInBody).Where(IsMatchInternal).Select(m => $"{t.FullName} uses {m.DeclaringType?.Name}.{m.Name}"))
            .Distinct()
            .ToList();

        // The check sees the helpers: the presenter's own code names them.
        Assert.Contains(typeof(LiarDiceGameManager).GetMethods(all).Cast<MethodBase>().SelectMany(MembersInBody), IsMatchInternal);
        Assert.Empty(offenders);
    }

    [Fact]
    public void The_scene_names_every_other_room()
    {
        // Collects exact namespaces without matching prefixes, so a type from
        // LiarsDice.Frontend.Hud does not stand in for LiarsDice.Frontend.
        var named = Game.GetTypes().Where(t => InNamespace(t, "LiarsDice.SceneSetup"))
            .SelectMany(TypesUsedBy).Where(u => u.Assembly == Game).Select(u => u.Namespace ?? "").ToHashSet();

        foreach (var room in new[] { "LiarsDice.Match", "LiarsDice.Frontend", "LiarsDice.Frontend.Hud", "LiarsDice.Economy", "LiarsDice.Presentation", "LiarsDice.Services", "LiarsDice.Automation", "LiarsDice.Content", "LiarsDice.Platform" })
            Assert.Contains(room, named);
    }

    [Fact]
    public void The_boundary_check_sees_a_game_type_named_in_a_method_body()
    {
        // The host is game side and names engine types: the reader must find them, or the check above proves nothing.
        var named = TypesInBody(typeof(GameHost).GetMethod(nameof(GameHost.Step))!).ToList();

        Assert.Contains(typeof(Engine), named);
    }

    [Fact]
    public void The_game_names_its_own_layers_beside_the_engine_ones()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(3, LayerMask.NameToLayer("Characters"));
        Assert.Equal(6, LayerMask.NameToLayer("Table"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nowhere"));
        Assert.False(LayerMask.Define(5, "Overlay")); // taken
        // An unknown name adds no bit to the mask: 8 + 256 = 264, the same as without "Nowhere".
        Assert.Equal((1 << 3) | (1 << 8), LayerMask.GetMask("Characters", "Props", "Nowhere"));
    }
}
