/*
 * Builds a directed graph of an assembly's namespaces and finds the groups that depend on each
 * other. Read comes first: it makes a node for each namespace and, through ReferenceCollector,
 * walks the metadata and IL of every type to draw the edges. AddImports can then add edges from
 * source text, but only between nodes that Read has made. Each edge carries readable evidence,
 * either a pair of type names or a file and its import, so a failing test can say what closes a
 * ring. Uses and Cycles only query the result.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Text.RegularExpressions;

namespace Quorvel.Game.Tests.Architecture;

/// <summary>
/// Which of an assembly's own namespaces use which, read from its compiled code: base types,
/// interfaces, signatures, attributes, locals and every type, method and field a method body
/// names (each resolved by the runtime, generic arguments included). Nested and compiler-made types (lambdas, iterators) count for the type they sit in, so
/// a reference hidden in a routine is seen as well as one in a field. The source files' imports
/// are added on top, for the constants the compiler copies in.
/// </summary>
internal sealed partial class NamespaceGraph
{
    /// <summary>
    /// Key for types and files without a namespace. The parentheses cannot occur in a C# namespace
    /// name, so it never clashes with a real one.
    /// </summary>
    public const string Global = "(global)";

    /// <summary>
    /// Using namespace, then used namespace, then the evidence for that edge. No namespace is
    /// entered as using itself, and ordinal sorting keeps reports the same under every culture.
    /// </summary>
    private readonly SortedDictionary<string, SortedDictionary<string, SortedSet<string>>> _edges =
        new(StringComparer.Ordinal);

    private NamespaceGraph() { }

    /// <summary>
    /// Includes namespaces that use no other, since Read makes the entry before it looks for
    /// references.
    /// </summary>
    public IEnumerable<string> Namespaces => _edges.Keys;

    /// <summary>The namespaces <paramref name="from"/> uses, each with the type pairs that do.</summary>
    public IReadOnlyDictionary<string, SortedSet<string>> Uses(string from) =>
        _edges.TryGetValue(from, out var to)
            ? to
            : new SortedDictionary<string, SortedSet<string>>();

    public static NamespaceGraph Read(Assembly assembly)
    {
        var graph = new NamespaceGraph();
        var collector = new ReferenceCollector(assembly);
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            var ns = NamespaceOf(owner);
            if (ns is null)
            {
                continue;
            }
            // The entry is made even if no reference follows, because AddImports and Cycles take
            // their nodes from these keys.
            var uses = graph._edges.TryGetValue(ns, out var known)
                ? known
                : graph._edges[ns] = new SortedDictionary<string, SortedSet<string>>(
                    StringComparer.Ordinal
                );
            // The set belongs to the collector and is emptied by the next Collect call, so it is
            // read to the end here.
            foreach (var target in collector.Collect(type))
            {
                var targetOwner = Outermost(target);
                var targetNs = NamespaceOf(targetOwner);
                if (targetNs is null || targetNs == ns)
                {
                    continue;
                }
                if (!uses.TryGetValue(targetNs, out var pairs))
                {
                    uses[targetNs] = pairs = new SortedSet<string>(StringComparer.Ordinal);
                }
                // A set, so a pair of types is listed once however many members of the one name
                // the other.
                pairs.Add($"{owner.Name} → {targetOwner.Name}");
            }
        }
        return graph;
    }

    /// <summary>
    /// Adds what the source files import: the compiler copies a constant into the code that reads
    /// it, so the compiled references alone miss a namespace used only for its constants.
    /// </summary>
    public void AddImports(string sourceFolder)
    {
        // Only the inner dictionaries change below, so this list of nodes stays valid for the
        // whole run.
        var known = _edges.Keys.ToList();
        foreach (
            var file in Directory.EnumerateFiles(sourceFolder, "*.cs", SearchOption.AllDirectories)
        )
        {
            // Forward slashes let the prefix checks and the evidence text work alike on every
            // platform.
            var relative = Path.GetRelativePath(sourceFolder, file).Replace('\\', '/');
            if (relative.StartsWith("bin/") || relative.StartsWith("obj/"))
            {
                continue;
            }
            var text = File.ReadAllText(file);
            // The first declaration stands for the whole file, and a file without one counts as
            // global.
            var declared = FileNamespace().Match(text);
            var ns = declared.Success ? declared.Groups[1].Value : Global;
            // A namespace in which the assembly has no type gets no node here, so its file is
            // passed over.
            if (!_edges.TryGetValue(ns, out var uses))
            {
                continue;
            }
            foreach (Match import in Import().Matches(text))
            {
                var name = import.Groups[1].Value;
                // Picks the longest known namespace that is the import or a parent of it. With A
                // and A.B known, "A.B.Limits" from a static import gives A.B. The added dot keeps
                // A.B from matching "A.Bx", and an import from outside the assembly matches
                // nothing and yields null.
                var target = known
                    .Where(k => name == k || name.StartsWith(k + ".", StringComparison.Ordinal))
                    .MaxBy(k => k.Length);
                if (target is null || target == ns)
                {
                    continue;
                }
                if (!uses.TryGetValue(target, out var pairs))
                {
                    uses[target] = pairs = new SortedSet<string>(StringComparer.Ordinal);
                }
                pairs.Add($"{relative} imports {name}");
            }
        }
    }

    /// <summary>
    /// Accepts the file-scoped form ending in a semicolon and the block form with a brace, with the
    /// keyword at the start of a line. Group 1 is the name.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    /// <summary>
    /// Takes plain and static imports at the start of a line. An alias is left out because of its
    /// equals sign, and a using declaration such as "using var x = ..." because a second word
    /// follows the first.
    /// </summary>
    [GeneratedRegex(@"^using\s+(?:static\s+)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Import();

    /// <summary>Every group of namespaces that use each other in a ring (Tarjan's components).</summary>
    public List<List<string>> Cycles()
    {
        // Position in the order of first visits; having an entry also marks a node as visited.
        var index = new Dictionary<string, int>();
        // Smallest index a node is known to reach among nodes still on the stack. A node whose
        // value stays equal to its own index is the root of its component.
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var cycles = new List<List<string>>();
        void Visit(string node)
        {
            // Count is read before the node is stored, so the first node gets 0, the next 1.
            index[node] = low[node] = index.Count;
            stack.Push(node);
            onStack.Add(node);
            foreach (var next in Uses(node).Keys)
            {
                if (!index.ContainsKey(next))
                {
                    Visit(next);
                    low[node] = Math.Min(low[node], low[next]);
                }
                else if (onStack.Contains(next))
                {
                    // Only nodes still on the stack count. One that was visited but has left it
                    // belongs to a finished component and cannot lead back here.
                    low[node] = Math.Min(low[node], index[next]);
                }
            }
            // Not a root: the node stays on the stack until the root of its component pops it.
            if (low[node] != index[node])
            {
                return;
            }
            var component = new List<string>();
            string member;
            // Everything above the root on the stack is in its component. For A → B → A, A gets 0
            // and B gets 1; B sees A and drops to 0, so B returns early, and A then pops B and
            // itself.
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                component.Add(member);
            } while (member != node);
            // A lone node is no ring, as the graph holds no edge from a namespace to itself.
            if (component.Count > 1)
            {
                component.Sort(StringComparer.Ordinal);
                cycles.Add(component);
            }
        }
        // One start need not reach every node, so each one left unvisited begins a new search.
        foreach (var node in Namespaces)
        {
            if (!index.ContainsKey(node))
            {
                Visit(node);
            }
        }
        return cycles;
    }

    /// <summary>
    /// Applied before NamespaceOf, so a lambda's nested class, whose own name starts with '&lt;',
    /// is judged by the type around it and not thrown away.
    /// </summary>
    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }
        return type;
    }

    // Null for what the compiler adds on its own (<Module>, its embedded attributes).
    private static string? NamespaceOf(Type type)
    {
        var ns = type.Namespace ?? "";
        if (
            type.Name.StartsWith('<')
            || ns.StartsWith("System", StringComparison.Ordinal)
            || ns.StartsWith("Microsoft", StringComparison.Ordinal)
        )
        {
            return null;
        }
        return ns.Length == 0 ? Global : ns;
    }

    /// <summary>The assembly's own types one type names anywhere in its definition or code.</summary>
    private sealed class ReferenceCollector(Assembly assembly)
    {
        /// <summary>
        /// DeclaredOnly leaves inherited members to the type that declares them; otherwise a base
        /// class's references would be charged to the namespaces of its subclasses too.
        /// </summary>
        private const BindingFlags Declared =
            BindingFlags.DeclaredOnly
            | BindingFlags.Public
            | BindingFlags.NonPublic
            | BindingFlags.Instance
            | BindingFlags.Static;

        private readonly HashSet<Type> _found = [];
        /// <summary>
        /// Holds foreign types and constructed forms as well as the assembly's own, so each is
        /// taken apart once per Collect call.
        /// </summary>
        private readonly HashSet<Type> _seen = [];

        /// <summary>
        /// Returns the same set on each call, so a caller must finish with it or copy it before
        /// calling again.
        /// </summary>
        public HashSet<Type> Collect(Type type)
        {
            _found.Clear();
            _seen.Clear();
            Add(type.BaseType);
            // GetInterfaces also lists interfaces inherited from the base type or through other
            // interfaces, so those count as uses of this type.
            foreach (var implemented in type.GetInterfaces())
            {
                Add(implemented);
            }
            Attributes(type.GetCustomAttributesData());
            foreach (var field in type.GetFields(Declared))
            {
                Add(field.FieldType);
                Attributes(field.GetCustomAttributesData());
            }
            // Property and event accessors are among the methods, so the types of properties are
            // covered here.
            foreach (var method in type.GetMethods(Declared))
            {
                Add(method.ReturnType);
                Method(method);
            }
            // GetMethods leaves constructors out, and field initialisers are compiled into them.
            foreach (var constructor in type.GetConstructors(Declared))
            {
                Method(constructor);
            }
            return _found;
        }

        private void Method(MethodBase method)
        {
            foreach (var parameter in method.GetParameters())
            {
                Add(parameter.ParameterType);
            }
            Attributes(method.GetCustomAttributesData());
            // Abstract, interface and extern methods have no body, so their signature and
            // attributes are all there is to read.
            if (method.GetMethodBody() is not { } body)
            {
                return;
            }
            foreach (var local in body.LocalVariables)
            {
                Add(local.LocalType);
            }
            // Tokens inside generic code can refer to type parameters by position, and
            // ResolveMember needs these arrays to resolve them.
            var typeArguments = method.DeclaringType!.GetGenericArguments();
            var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
            var il = body.GetILAsByteArray() ?? [];
            // There is no fixed step: the opcode takes one or two bytes and its operand a length
            // that depends on the opcode.
            for (var at = 0; at < il.Length; )
            {
                var code = (ILOpCode)il[at++];
                // 0xFE introduces a two-byte opcode. The bytes FE 06, for example, become 0xFE06,
                // which is Ldftn.
                if ((int)code == 0xFE)
                {
                    code = (ILOpCode)(0xFE00 | il[at++]);
                }
                if (NamesMember(code))
                {
                    // Reading the token does not move the position; the step below skips it with
                    // the rest of the operand.
                    var token = BitConverter.ToInt32(il, at);
                    Member(method.Module.ResolveMember(token, typeArguments, methodArguments));
                }
                // The size has to be exact. One byte off and operand bytes would be read as
                // opcodes for the rest of the body.
                at += OperandSize(code, il, at);
            }
        }

        private void Member(MemberInfo? member)
        {
            switch (member)
            {
                case Type type:
                    Add(type);
                    break;
                case FieldInfo field:
                    Add(field.DeclaringType);
                    Add(field.FieldType);
                    break;
                // Also covers constructors, which have no return type and so skip the MethodInfo
                // part.
                case MethodBase method:
                    Add(method.DeclaringType);
                    foreach (var parameter in method.GetParameters())
                    {
                        Add(parameter.ParameterType);
                    }
                    if (method is MethodInfo info)
                    {
                        Add(info.ReturnType);
                        if (info.IsGenericMethod)
                        {
                            // A type argument may show up in neither the parameters nor the return
                            // type, as in a call like Register<T>(), so it is added on its own.
                            foreach (var argument in info.GetGenericArguments())
                            {
                                Add(argument);
                            }
                        }
                    }
                    break;
            }
        }

        private void Attributes(IList<CustomAttributeData> attributes)
        {
            foreach (var attribute in attributes)
            {
                // Only the attribute's type is taken, not the values passed to it.
                Add(attribute.AttributeType);
            }
        }

        // A type and everything it is made of: element types and generic arguments.
        private void Add(Type? type)
        {
            // Null arrives as the base type of an interface. A generic parameter is no type of its
            // own; the arguments put in its place are added where the constructed type or method
            // is named.
            if (type is null || type.IsGenericParameter || !_seen.Add(type))
            {
                return;
            }
            // Arrays, by-reference types and pointers are unwrapped one layer per call, so Foo[][]
            // ends at Foo.
            if (type.HasElementType)
            {
                Add(type.GetElementType());
                return;
            }
            if (type.IsConstructedGenericType)
            {
                Add(type.GetGenericTypeDefinition());
                foreach (var argument in type.GetGenericArguments())
                {
                    Add(argument);
                }
                return;
            }
            // Checked only after unwrapping, so a List<Foo> from the runtime library is dropped
            // itself but still yields Foo.
            if (type.Assembly == assembly)
            {
                _found.Add(type);
            }
        }

        /// <summary>
        /// Opcodes whose operand is a token for a type, method or field. Ldstr and Calli carry
        /// tokens too, but for a string and a signature, so they appear only in OperandSize.
        /// </summary>
        private static bool NamesMember(ILOpCode code) =>
            code
                is ILOpCode.Call
                    or ILOpCode.Callvirt
                    or ILOpCode.Jmp
                    or ILOpCode.Newobj
                    or ILOpCode.Ldftn
                    or ILOpCode.Ldvirtftn
                    or ILOpCode.Ldfld
                    or ILOpCode.Ldflda
                    or ILOpCode.Stfld
                    or ILOpCode.Ldsfld
                    or ILOpCode.Ldsflda
                    or ILOpCode.Stsfld
                    or ILOpCode.Ldtoken
                    or ILOpCode.Castclass
                    or ILOpCode.Isinst
                    or ILOpCode.Box
                    or ILOpCode.Unbox
                    or ILOpCode.Unbox_any
                    or ILOpCode.Newarr
                    or ILOpCode.Ldelema
                    or ILOpCode.Ldelem
                    or ILOpCode.Stelem
                    or ILOpCode.Ldobj
                    or ILOpCode.Stobj
                    or ILOpCode.Cpobj
                    or ILOpCode.Initobj
                    or ILOpCode.Constrained
                    or ILOpCode.Sizeof
                    or ILOpCode.Mkrefany
                    or ILOpCode.Refanyval;

        /// <summary>
        /// Expects the position just after the opcode. Long branches hold a four-byte offset and
        /// short ones a single byte; Switch holds a count followed by that many four-byte targets,
        /// so three targets take 4 + 4 * 3 = 16 bytes. An opcode not listed is taken to have no
        /// operand, so one that does have an operand must be added here.
        /// </summary>
        private static int OperandSize(ILOpCode code, byte[] il, int at) =>
            code switch
            {
                _ when NamesMember(code) => 4,
                ILOpCode.Ldstr
                or ILOpCode.Calli
                or ILOpCode.Ldc_i4
                or ILOpCode.Ldc_r4
                or ILOpCode.Leave
                or >= ILOpCode.Br
                and <= ILOpCode.Blt_un => 4,
                ILOpCode.Ldc_i8 or ILOpCode.Ldc_r8 => 8,
                ILOpCode.Switch => 4 + 4 * BitConverter.ToInt32(il, at),
                ILOpCode.Ldarg
                or ILOpCode.Ldarga
                or ILOpCode.Starg
                or ILOpCode.Ldloc
                or ILOpCode.Ldloca
                or ILOpCode.Stloc => 2,
                ILOpCode.Ldarg_s
                or ILOpCode.Ldarga_s
                or ILOpCode.Starg_s
                or ILOpCode.Ldloc_s
                or ILOpCode.Ldloca_s
                or ILOpCode.Stloc_s
                or ILOpCode.Ldc_i4_s
                or ILOpCode.Leave_s
                or ILOpCode.Unaligned
                or (ILOpCode)0xFE19 // no. (a prefix this enum lacks)
                or >= ILOpCode.Br_s
                and <= ILOpCode.Blt_un_s => 1,
                _ => 0,
            };
    }
}
