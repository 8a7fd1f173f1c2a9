/*
 * Walks the IL of assemblies and collects literal strings that reach parameters or fields carrying
 * a content-name mark. Scan gathers method and constructor bodies and gives each readable one to a
 * fresh Reader, whose Run loop decodes opcodes and lets Step update a model of the evaluation
 * stack. Call and Field take values off that stack and pass them with the target's mark to Record,
 * which builds the findings. Scan then merges, deduplicates and sorts them. A Reader's position,
 * stack, locals and saved branch stacks belong to one method body, so an instance serves a single
 * Run.
 */
using System.Reflection;
using System.Reflection.Emit;
using Brackwood;

namespace MarrowCove.Content.Check;

/// <summary>A name the code gives to a parameter or field marked with <see cref="ContentNameAttribute"/>.</summary>
public readonly record struct CodeName(ContentKind Kind, string Name, string Where);

/// <summary>
/// Reads the compiled code of the game and finds the literal strings it passes to parameters and fields
/// marked as content names, directly, through a local, or as elements of an array. It follows the
/// evaluation stack one instruction at a time (branches restore the stack they saw at their target), so it
/// needs no sources; names computed at run time are not its business.
/// </summary>
public static class CodeNameScanner
{
    /// <summary>
    /// Must stay above GameNames: static initialisers run in textual order, and GameNames runs
    /// Scan, which looks opcodes up here.
    /// </summary>
    static readonly Dictionary<short, OpCode> s_OpCodes = LoadOpCodes();

    /// <summary>Every marked use in the game's code and content, in a stable order.</summary>
    public static IReadOnlyList<CodeName> GameNames { get; } = Scan(typeof(ContentNameAttribute).Assembly, typeof(CodeNameScanner).Assembly);

    public static List<CodeName> Scan(params Assembly[] assemblies)
    {
        var found = new List<CodeName>();
        // Equality covers kind, name and place, so a name used twice in one method is listed once,
        // but again for another method.
        var seen = new HashSet<CodeName>();
        foreach (var assembly in assemblies)
        foreach (var type in Types(assembly))
        {
            // DeclaredOnly keeps inherited methods from being read again under each derived type.
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            var bodies = new List<MethodBase>(type.GetMethods(all));
            // Field initialisers compile into constructors, static ones included, so marked fields
            // set at their declaration are found only through these bodies.
            bodies.AddRange(type.GetConstructors(all));
            foreach (var method in bodies)
            {
                var il = SafeBody(method);
                if (il == null) continue;
                foreach (var use in new Reader(method, il).Run())
                    if (seen.Add(use)) found.Add(use);
            }
        }
        found.Sort((a, b) => (a.Kind, a.Name, a.Where).CompareTo((b.Kind, b.Name, b.Where)));
        return found;
    }

    static IEnumerable<Type> Types(Assembly assembly)
    {
        // When some types fail to load, the exception still carries the others, with null in the
        // failed places; those are scanned rather than losing the whole assembly.
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    static byte[]? SafeBody(MethodBase method)
    {
        // Abstract and extern methods have no IL and give null, as does any body that can't be
        // fetched; Scan skips both.
        try { return method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception) { return null; }
    }

    static Dictionary<short, OpCode> LoadOpCodes()
    {
        var map = new Dictionary<short, OpCode>();
        // Keys are the signed 16-bit opcode values, so two-byte opcodes have negative keys; Run
        // builds its lookup code the same way.
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.GetValue(null) is OpCode op) map[op.Value] = op;
        return map;
    }

    /// <summary>What the stack holds: a literal, an array being filled with literals, or something else.</summary>
    sealed class Item
    {
        /// <summary>
        /// Shared by every untracked value, so its Elements must stay null; a list set here would
        /// leak literals between methods.
        /// </summary>
        public static readonly Item Unknown = new(null);
        public Item(string? literal) => Literal = literal;
        public readonly string? Literal;
        /// <summary>
        /// Null unless the item is an array. Items are shared by reference, so a literal added
        /// through one stack copy shows in the others and in locals.
        /// </summary>
        public List<string>? Elements;
    }

    sealed class Reader
    {
        readonly MethodBase m_Method;
        readonly byte[] m_Il;
        readonly Module m_Module;
        readonly Type[]? m_TypeArgs, m_MethodArgs;
        readonly List<Item> m_Stack = new();
        readonly Dictionary<int, Item> m_Locals = new();
        /// <summary>
        /// Stack snapshots keyed by the IL offset a branch jumps to. Reading only moves forward, so
        /// an entry for a backward jump is never used.
        /// </summary>
        readonly Dictionary<int, Item[]> m_AtTarget = new();
        readonly List<CodeName> m_Found = new();
        int m_Pos;

        public Reader(MethodBase method, byte[] il)
        {
            m_Method = method;
            m_Il = il;
            m_Module = method.Module;
            // Tokens inside generic types or methods may refer to type parameters, and resolving
            // them needs these arguments as context.
            m_TypeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
            m_MethodArgs = method is MethodInfo { IsGenericMethod: true } mi ? mi.GetGenericArguments() : null;
        }

        string Where => $"{Outer(m_Method.DeclaringType)}.{m_Method.Name}";

        static string Outer(Type? type)
        {
            // Closures and iterators are named after the method they came from; the class that holds them is enough.
            while (type is { DeclaringType: not null } && type.Name.Contains('<')) type = type.DeclaringType;
            return type?.FullName ?? "?";
        }

        /// <summary>
        /// An empty stack yields Unknown instead of failing. The model can hold less than the real
        /// stack, for example at the start of a catch handler or after an unresolved call cleared
        /// it.
        /// </summary>
        Item Pop()
        {
            if (m_Stack.Count == 0) return Item.Unknown;
            var top = m_Stack[^1];
            m_Stack.RemoveAt(m_Stack.Count - 1);
            return top;
        }

        void Push(Item item) => m_Stack.Add(item);

        void PopMany(int n)
        {
            for (int i = 0; i < n; i++) Pop();
        }

        public List<CodeName> Run()
        {
            bool unreachable = false;
            while (m_Pos < m_Il.Length)
            {
                int offset = m_Pos;
                // A stack that arrives by falling through wins over the saved one. For key ?? "x",
                // the branch saves [Unknown] at the join, the other path arrives with ["x"], and
                // the literal is kept for the call that follows.
                if (m_AtTarget.TryGetValue(offset, out var saved) && (unreachable || m_Stack.Count == 0))
                {
                    m_Stack.Clear();
                    m_Stack.AddRange(saved);
                }
                else if (unreachable) m_Stack.Clear();
                unreachable = false;

                short code = m_Il[m_Pos++];
                // 0xFE introduces a two-byte opcode. The cast wraps to a negative short: FE 06
                // becomes 0xFE06, which is -506, matching the table's key.
                if (code == 0xFE) code = (short)(0xFE00 | m_Il[m_Pos++]);
                if (!s_OpCodes.TryGetValue(code, out var op)) break; // not IL we know: stop, report what we have
                if (!Step(op, ref unreachable)) break;
            }
            return m_Found;
        }

        int ReadInt32()
        {
            int v = BitConverter.ToInt32(m_Il, m_Pos);
            m_Pos += 4;
            return v;
        }

        void Record(ContentNameAttribute? mark, Item value)
        {
            if (mark == null) return;
            // An empty literal is a fallback for "no name" (key ?? ""), never a name itself.
            if (!string.IsNullOrEmpty(value.Literal)) m_Found.Add(new CodeName(mark.Kind, value.Literal, Where));
            if (value.Elements != null)
                foreach (var e in value.Elements)
                    if (e.Length > 0) m_Found.Add(new CodeName(mark.Kind, e, Where));
        }

        void SaveTarget(int target)
        {
            // The first branch to reach a target sets its stack; later ones are ignored. The array
            // is a copy, but its items are still shared.
            if (!m_AtTarget.ContainsKey(target)) m_AtTarget[target] = m_Stack.ToArray();
        }

        bool Step(OpCode op, ref bool unreachable)
        {
            // Operands that matter are read here; the rest are skipped by size.
            switch (op.OperandType)
            {
                case OperandType.InlineString:
                    Push(new Item(m_Module.ResolveString(ReadInt32())));
                    return true;
                case OperandType.InlineMethod:
                    return Call(op, ReadInt32());
                case OperandType.InlineField:
                    Field(op, ReadInt32());
                    return true;
                case OperandType.InlineBrTarget:
                case OperandType.ShortInlineBrTarget:
                {
                    // The offset counts from the next instruction, so the operand is read before
                    // m_Pos is used: with m_Pos at 7 after the operand, a delta of 3 targets 10.
                    int delta = op.OperandType == OperandType.InlineBrTarget ? ReadInt32() : (sbyte)m_Il[m_Pos++];
                    // The condition is consumed before the jump, so it must be off the stack
                    // before the snapshot is taken.
                    PopMany(PopCount(op));
                    SaveTarget(m_Pos + delta);
                    if (op.FlowControl == FlowControl.Branch) unreachable = true;
                    return true;
                }
                case OperandType.InlineSwitch:
                {
                    int n = ReadInt32();
                    // Switch offsets count from the end of the table, not from each entry: three
                    // cases take 12 bytes after the count. With no match, execution falls through,
                    // so the code after it stays reachable.
                    int end = m_Pos + 4 * n;
                    Pop();
                    for (int i = 0; i < n; i++) SaveTarget(end + ReadInt32());
                    return true;
                }
                case OperandType.InlineSig:
                    m_Pos += 4;
                    m_Stack.Clear(); // an indirect call: its arguments are unknown to us
                    return true;
            }
            // Moves past the operand before the opcode is handled; LocalIndex relies on this and
            // reads backwards from m_Pos. The default of 4 covers tokens, 32-bit integers and
            // 32-bit floats.
            m_Pos += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                _ => 4,
            };

            if (op == OpCodes.Dup)
            {
                var top = Pop();
                Push(top);
                Push(top);
            }
            else if (op == OpCodes.Newarr)
            {
                Pop();
                // An array initialiser runs newarr, dup, index, ldstr, stelem. Dup pushes the same
                // Item twice, so the store consumes one reference while the other keeps the
                // collected literal for the call.
                Push(new Item(null) { Elements = new List<string>() });
            }
            else if (op == OpCodes.Stelem_Ref || op == OpCodes.Stelem)
            {
                // The stack holds array, index, value from bottom to top. The index is dropped, so
                // Elements keeps the literals in store order and leaves out other values.
                var value = Pop();
                Pop();
                var array = Pop();
                if (array.Elements != null && value.Literal != null) array.Elements.Add(value.Literal);
            }
            else if (LocalIndex(op, out int store, out bool isStore))
            {
                // Locals hold the value last stored in IL order, whatever branch it was in; one
                // not stored yet reads as Unknown.
                if (isStore) m_Locals[store] = Pop();
                else Push(m_Locals.TryGetValue(store, out var v) ? v : Item.Unknown);
            }
            else
            {
                PopMany(PopCount(op));
                for (int i = PushCount(op); i > 0; i--) Push(Item.Unknown);
            }
            // The next instruction can't be reached by falling through, so Run must restore a
            // saved stack there or start empty.
            if (op.FlowControl is FlowControl.Return or FlowControl.Throw || op == OpCodes.Endfinally || op == OpCodes.Leave || op == OpCodes.Leave_S)
                unreachable = true;
            return true;
        }

        bool LocalIndex(OpCode op, out int index, out bool isStore)
        {
            index = -1;
            isStore = false;
            // The first four slots have opcodes of their own; the other forms carry the slot in
            // one or two operand bytes that Step has already passed.
            if (op == OpCodes.Ldloc_0 || op == OpCodes.Stloc_0) index = 0;
            else if (op == OpCodes.Ldloc_1 || op == OpCodes.Stloc_1) index = 1;
            else if (op == OpCodes.Ldloc_2 || op == OpCodes.Stloc_2) index = 2;
            else if (op == OpCodes.Ldloc_3 || op == OpCodes.Stloc_3) index = 3;
            else if (op == OpCodes.Ldloc_S || op == OpCodes.Stloc_S) index = m_Il[m_Pos - 1];
            else if (op == OpCodes.Ldloc || op == OpCodes.Stloc) index = BitConverter.ToUInt16(m_Il, m_Pos - 2);
            else return false;
            isStore = op.Name!.StartsWith("stloc", StringComparison.Ordinal);
            return true;
        }

        bool Call(OpCode op, int token)
        {
            MethodBase? target;
            try { target = m_Module.ResolveMethod(token, m_TypeArgs, m_MethodArgs); }
            catch (Exception) { target = null; }
            if (target == null)
            {
                // Without the signature the argument count is unknown, so the whole stack is
                // dropped rather than matching values to the wrong parameters later.
                m_Stack.Clear();
                return op != OpCodes.Ldftn && op != OpCodes.Ldvirtftn ? true : PushFunction();
            }
            // Loading a function pointer calls nothing, so no arguments are taken; the virtual
            // form consumes only the object.
            if (op == OpCodes.Ldftn) return PushFunction();
            if (op == OpCodes.Ldvirtftn) { Pop(); return PushFunction(); }

            var parameters = target.GetParameters();
            // The last argument is on top, so parameters are matched backwards. For Give("a", n)
            // the first pop belongs to n and the second, "a", to the first parameter.
            for (int i = parameters.Length - 1; i >= 0; i--)
                Record(parameters[i].GetCustomAttribute<ContentNameAttribute>(), Pop());
            bool newObject = op == OpCodes.Newobj;
            // Newobj has no instance below its arguments and pushes the new object, while a base
            // constructor reached by a plain call pops its instance and pushes nothing.
            if (!target.IsStatic && !newObject) Pop();
            if (newObject || (target is MethodInfo m && m.ReturnType != typeof(void))) Push(Item.Unknown);
            return true;
        }

        bool PushFunction()
        {
            Push(Item.Unknown);
            return true;
        }

        void Field(OpCode op, int token)
        {
            FieldInfo? field;
            try { field = m_Module.ResolveField(token, m_TypeArgs, m_MethodArgs); }
            catch (Exception) { field = null; }
            var mark = field?.GetCustomAttribute<ContentNameAttribute>();
            // The value lies above the object that owns the field, so it is popped first.
            if (op == OpCodes.Stfld) { Record(mark, Pop()); Pop(); }
            else if (op == OpCodes.Stsfld) Record(mark, Pop());
            else
            {
                // Loads and address loads give Unknown: a literal is not followed through a field,
                // only checked when stored.
                PopMany(PopCount(op));
                Push(Item.Unknown);
            }
        }

        /// <summary>
        /// Calls never get here, as Step sends them to Call. Ret counts as one value even in a void
        /// method, which Pop tolerates on an empty stack.
        /// </summary>
        static int PopCount(OpCode op) => op.StackBehaviourPop switch
        {
            StackBehaviour.Pop0 => 0,
            StackBehaviour.Pop1 or StackBehaviour.Popi or StackBehaviour.Popref => 1,
            StackBehaviour.Pop1_pop1 or StackBehaviour.Popi_pop1 or StackBehaviour.Popi_popi or StackBehaviour.Popi_popi8
                or StackBehaviour.Popi_popr4 or StackBehaviour.Popi_popr8 or StackBehaviour.Popref_pop1 or StackBehaviour.Popref_popi => 2,
            StackBehaviour.Varpop => op == OpCodes.Ret ? 1 : 0,
            _ => 3,
        };

        static int PushCount(OpCode op) => op.StackBehaviourPush switch
        {
            StackBehaviour.Push0 => 0,
            StackBehaviour.Push1_push1 => 2,
            StackBehaviour.Varpush => 0,
            _ => 1,
        };
    }
}
