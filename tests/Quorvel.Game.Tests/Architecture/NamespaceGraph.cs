using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;

namespace Quorvel.Game.Tests.Architecture;

/// <summary>
/// Which of an assembly's own namespaces use which, read from its compiled metadata: base types,
/// interfaces, signatures, attributes, locals and every type, method and field a method body
/// names. Nested and compiler-made types (lambdas, iterators) count for the type they sit in, so
/// a reference hidden in a routine is seen as well as one in a field. The source files' imports
/// are added on top, for the constants the compiler copies in.
/// </summary>
internal sealed partial class NamespaceGraph
{
    public const string Global = "(global)";

    private readonly SortedDictionary<string, SortedDictionary<string, SortedSet<string>>> _edges =
        new(StringComparer.Ordinal);

    private NamespaceGraph() { }

    public IEnumerable<string> Namespaces => _edges.Keys;

    /// <summary>The namespaces <paramref name="from"/> uses, each with the type pairs that do.</summary>
    public IReadOnlyDictionary<string, SortedSet<string>> Uses(string from) =>
        _edges.TryGetValue(from, out var to)
            ? to
            : new SortedDictionary<string, SortedSet<string>>();

    public static NamespaceGraph Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var reader = pe.GetMetadataReader();
        var graph = new NamespaceGraph();
        var collector = new ReferenceCollector(reader, pe);
        foreach (var handle in reader.TypeDefinitions)
        {
            var owner = Outermost(reader, handle);
            var ns = NamespaceOf(reader, owner);
            if (ns is null)
            {
                continue;
            }
            var uses = graph._edges.TryGetValue(ns, out var known)
                ? known
                : graph._edges[ns] = new SortedDictionary<string, SortedSet<string>>(
                    StringComparer.Ordinal
                );
            foreach (var target in collector.Collect(handle))
            {
                var targetOwner = Outermost(reader, target);
                var targetNs = NamespaceOf(reader, targetOwner);
                if (targetNs is null || targetNs == ns)
                {
                    continue;
                }
                if (!uses.TryGetValue(targetNs, out var pairs))
                {
                    uses[targetNs] = pairs = new SortedSet<string>(StringComparer.Ordinal);
                }
                pairs.Add($"{Name(reader, owner)} → {Name(reader, targetOwner)}");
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
        var known = _edges.Keys.ToList();
        foreach (
            var file in Directory.EnumerateFiles(sourceFolder, "*.cs", SearchOption.AllDirectories)
        )
        {
            var relative = Path.GetRelativePath(sourceFolder, file).Replace('\\', '/');
            if (relative.StartsWith("bin/") || relative.StartsWith("obj/"))
            {
                continue;
            }
            var text = File.ReadAllText(file);
            var declared = FileNamespace().Match(text);
            var ns = declared.Success ? declared.Groups[1].Value : Global;
            if (!_edges.TryGetValue(ns, out var uses))
            {
                continue;
            }
            foreach (Match import in Import().Matches(text))
            {
                var name = import.Groups[1].Value;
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

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [GeneratedRegex(@"^using\s+(?:static\s+)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Import();

    /// <summary>Every group of namespaces that use each other in a ring (Tarjan's components).</summary>
    public List<List<string>> Cycles()
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var cycles = new List<List<string>>();
        void Visit(string node)
        {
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
                    low[node] = Math.Min(low[node], index[next]);
                }
            }
            if (low[node] != index[node])
            {
                return;
            }
            var component = new List<string>();
            string member;
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                component.Add(member);
            } while (member != node);
            if (component.Count > 1)
            {
                component.Sort(StringComparer.Ordinal);
                cycles.Add(component);
            }
        }
        foreach (var node in Namespaces)
        {
            if (!index.ContainsKey(node))
            {
                Visit(node);
            }
        }
        return cycles;
    }

    private static TypeDefinitionHandle Outermost(MetadataReader reader, TypeDefinitionHandle type)
    {
        for (
            var outer = reader.GetTypeDefinition(type).GetDeclaringType();
            !outer.IsNil;
            outer = reader.GetTypeDefinition(outer).GetDeclaringType()
        )
        {
            type = outer;
        }
        return type;
    }

    // Null for what the compiler adds on its own (<Module>, its embedded attributes).
    private static string? NamespaceOf(MetadataReader reader, TypeDefinitionHandle type)
    {
        var definition = reader.GetTypeDefinition(type);
        var name = reader.GetString(definition.Name);
        var ns = reader.GetString(definition.Namespace);
        if (
            name.StartsWith('<')
            || ns.StartsWith("System", StringComparison.Ordinal)
            || ns.StartsWith("Microsoft", StringComparison.Ordinal)
        )
        {
            return null;
        }
        return ns.Length == 0 ? Global : ns;
    }

    private static string Name(MetadataReader reader, TypeDefinitionHandle type) =>
        reader.GetString(reader.GetTypeDefinition(type).Name);

    private sealed class ReferenceCollector(MetadataReader reader, PEReader pe)
        : ISignatureTypeProvider<int, object?>
    {
        private readonly HashSet<TypeDefinitionHandle> _found = [];

        public HashSet<TypeDefinitionHandle> Collect(TypeDefinitionHandle handle)
        {
            _found.Clear();
            var type = reader.GetTypeDefinition(handle);
            Entity(type.BaseType);
            foreach (var implementation in type.GetInterfaceImplementations())
            {
                Entity(reader.GetInterfaceImplementation(implementation).Interface);
            }
            Attributes(type.GetCustomAttributes());
            foreach (var fieldHandle in type.GetFields())
            {
                var field = reader.GetFieldDefinition(fieldHandle);
                field.DecodeSignature(this, null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var methodHandle in type.GetMethods())
            {
                Method(reader.GetMethodDefinition(methodHandle));
            }
            return _found;
        }

        private void Method(MethodDefinition method)
        {
            method.DecodeSignature(this, null);
            Attributes(method.GetCustomAttributes());
            if (method.RelativeVirtualAddress == 0)
            {
                return;
            }
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
            {
                reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
            }
            var il = body.GetILReader();
            while (il.RemainingBytes > 0)
            {
                var code = (ILOpCode)il.ReadByte();
                if ((int)code == 0xFE)
                {
                    code = (ILOpCode)(0xFE00 | il.ReadByte());
                }
                Operand(code, ref il);
            }
        }

        private void Operand(ILOpCode code, ref BlobReader il)
        {
            switch (code)
            {
                case ILOpCode.Call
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
                or ILOpCode.Refanyval:
                    Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                case ILOpCode.Ldstr
                or ILOpCode.Calli
                or ILOpCode.Ldc_i4
                or ILOpCode.Ldc_r4
                or ILOpCode.Leave
                or >= ILOpCode.Br
                and <= ILOpCode.Blt_un:
                    il.Offset += 4;
                    break;
                case ILOpCode.Ldc_i8 or ILOpCode.Ldc_r8:
                    il.Offset += 8;
                    break;
                case ILOpCode.Switch:
                    il.Offset += 4 * il.ReadInt32();
                    break;
                case ILOpCode.Ldarg
                or ILOpCode.Ldarga
                or ILOpCode.Starg
                or ILOpCode.Ldloc
                or ILOpCode.Ldloca
                or ILOpCode.Stloc:
                    il.Offset += 2;
                    break;
                case ILOpCode.Ldarg_s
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
                and <= ILOpCode.Blt_un_s:
                    il.Offset += 1;
                    break;
            }
        }

        private void Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var attribute in attributes)
            {
                Entity(reader.GetCustomAttribute(attribute).Constructor);
            }
        }

        private void Entity(EntityHandle handle)
        {
            if (handle.IsNil)
            {
                return;
            }
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    _found.Add((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeSpecification:
                    reader
                        .GetTypeSpecification((TypeSpecificationHandle)handle)
                        .DecodeSignature(this, null);
                    break;
                case HandleKind.MethodDefinition:
                    _found.Add(
                        reader
                            .GetMethodDefinition((MethodDefinitionHandle)handle)
                            .GetDeclaringType()
                    );
                    break;
                case HandleKind.FieldDefinition:
                    _found.Add(
                        reader.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()
                    );
                    break;
                case HandleKind.MemberReference:
                    var member = reader.GetMemberReference((MemberReferenceHandle)handle);
                    Entity(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method)
                    {
                        member.DecodeMethodSignature(this, null);
                    }
                    else
                    {
                        member.DecodeFieldSignature(this, null);
                    }
                    break;
                case HandleKind.MethodSpecification:
                    var instantiation = reader.GetMethodSpecification(
                        (MethodSpecificationHandle)handle
                    );
                    Entity(instantiation.Method);
                    instantiation.DecodeSignature(this, null);
                    break;
            }
        }

        public int GetTypeFromDefinition(
            MetadataReader metadata,
            TypeDefinitionHandle handle,
            byte rawTypeKind
        )
        {
            _found.Add(handle);
            return 0;
        }

        public int GetTypeFromSpecification(
            MetadataReader metadata,
            object? genericContext,
            TypeSpecificationHandle handle,
            byte rawTypeKind
        ) => metadata.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        public int GetTypeFromReference(
            MetadataReader metadata,
            TypeReferenceHandle handle,
            byte rawTypeKind
        ) => 0;

        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;

        public int GetSZArrayType(int elementType) => 0;

        public int GetArrayType(int elementType, ArrayShape shape) => 0;

        public int GetByReferenceType(int elementType) => 0;

        public int GetPointerType(int elementType) => 0;

        public int GetPinnedType(int elementType) => 0;

        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;

        public int GetGenericMethodParameter(object? genericContext, int index) => 0;

        public int GetGenericTypeParameter(object? genericContext, int index) => 0;

        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;

        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
    }
}
