/*
 * Opens an assembly with Mono.Cecil and flattens it into a list of type uses for LayerMap to
 * judge. Read visits the module's types, nested ones included; ReadType and ReadMethod walk their
 * members and hand each reference to a callback bound to the current type. The callback ends in
 * AddUse, which takes composite types apart, lifts both ends to their outermost type and drops
 * uses of a type by itself. Repeated uses stay in the list, since LayerMap groups them later.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace StoryGame.Core.Tests.Architecture;

/// <summary>One use of a type by another, named by the outermost declaring types (a lambda's closure counts as its method's type).</summary>
public sealed record TypeReferenceUse(string FromType, string FromNamespace, string ToType, string ToNamespace, string How);

/// <summary>
/// Every type reference a compiled assembly makes, read from its metadata and IL: base types, interfaces,
/// fields, properties, events, signatures, generic arguments and constraints, attributes, locals and every
/// type, method and field an instruction names. What the compiler folds away (constants, nameof) leaves no trace.
/// </summary>
public static class TypeReferences
{
    public static IReadOnlyList<TypeReferenceUse> Read(string assemblyPath)
    {
        // Cecil reads the file without loading it for execution. The collected uses hold only
        // strings, so they stay valid after the assembly is disposed.
        using var assembly = AssemblyDefinition.ReadAssembly(assemblyPath);
        var uses = new List<TypeReferenceUse>();
        foreach (var type in assembly.MainModule.GetTypes()) ReadType(type, uses);
        return uses;
    }

    private static void ReadType(TypeDefinition type, List<TypeReferenceUse> uses)
    {
        // Binds the current type and the result list, so the helpers below pass on just a target
        // and a description.
        void Add(TypeReference? target, string how) => AddUse(type, target, how, uses);

        // Null for interfaces, which AddUse ignores.
        Add(type.BaseType, "base type");
        foreach (var iface in type.Interfaces) Add(iface.InterfaceType, "interface");
        AddAttributes(type.CustomAttributes, "attribute", Add);
        AddGenericParameters(type.GenericParameters, Add);
        foreach (var field in type.Fields)
        {
            Add(field.FieldType, "field " + field.Name);
            AddAttributes(field.CustomAttributes, "attribute of field " + field.Name, Add);
        }
        foreach (var property in type.Properties)
        {
            Add(property.PropertyType, "property " + property.Name);
            AddAttributes(property.CustomAttributes, "attribute of property " + property.Name, Add);
        }
        foreach (var e in type.Events) Add(e.EventType, "event " + e.Name);
        foreach (var method in type.Methods) ReadMethod(method, Add);
    }

    private static void ReadMethod(MethodDefinition method, Action<TypeReference?, string> add)
    {
        // This is the name in the metadata, so messages show forms such as .ctor, get_Count or
        // <Counter>b__0.
        var name = method.Name;
        add(method.ReturnType, "return of " + name);
        foreach (var parameter in method.Parameters)
        {
            add(parameter.ParameterType, "parameter of " + name);
            AddAttributes(parameter.CustomAttributes, "attribute of a parameter of " + name, add);
        }
        AddAttributes(method.CustomAttributes, "attribute of " + name, add);
        AddGenericParameters(method.GenericParameters, add);
        // Explicit interface implementations are listed here with the interface method they stand
        // for.
        foreach (var overridden in method.Overrides) AddMethod(overridden, "override in " + name, add);
        // Abstract and interface methods have no body; their signature has been recorded by now.
        if (!method.HasBody) return;
        foreach (var local in method.Body.Variables) add(local.VariableType, "local in " + name);
        // CatchType is null for a finally block, and AddUse drops it.
        foreach (var handler in method.Body.ExceptionHandlers) add(handler.CatchType, "catch in " + name);
        foreach (var instruction in method.Body.Instructions)
        {
            switch (instruction.Operand)
            {
                case TypeReference t:
                    add(t, instruction.OpCode.Name + " in " + name);
                    break;
                case MethodReference m:
                    AddMethod(m, "call in " + name + " to " + m.Name, add);
                    break;
                case FieldReference f:
                    // Records both the type that owns the field and the type of the field, as
                    // either may lie in a higher layer.
                    add(f.DeclaringType, "field use in " + name + " of " + f.Name);
                    add(f.FieldType, "field use in " + name + " of " + f.Name);
                    break;
            }
        }
    }

    /// <summary>
    /// Records the types in a called or overridden method's signature under one description: a call
    /// to HighThing.Count() yields HighThing and Int32.
    /// </summary>
    private static void AddMethod(MethodReference method, string how, Action<TypeReference?, string> add)
    {
        add(method.DeclaringType, how);
        add(method.ReturnType, how);
        foreach (var parameter in method.Parameters) add(parameter.ParameterType, how);
        // The type arguments of a generic call, as in Make<HighThing>(), are kept apart from the
        // parameters and would be missed without this step.
        if (method is GenericInstanceMethod generic)
            foreach (var argument in generic.GenericArguments) add(argument, how);
    }

    private static void AddAttributes(IEnumerable<CustomAttribute> attributes, string how, Action<TypeReference?, string> add)
    {
        foreach (var attribute in attributes)
        {
            add(attribute.AttributeType, how);
            // A typeof(X) in an attribute is stored as a type reference; strings and numbers name
            // no type and are skipped.
            foreach (var argument in attribute.ConstructorArguments.Concat(attribute.Properties.Select(p => p.Argument)))
                if (argument.Value is TypeReference t) add(t, how);
        }
    }

    private static void AddGenericParameters(IEnumerable<GenericParameter> parameters, Action<TypeReference?, string> add)
    {
        foreach (var parameter in parameters)
            foreach (var constraint in parameter.Constraints) add(constraint.ConstraintType, "constraint on " + parameter.Name);
    }

    /// <summary>
    /// Adds the plain types that a reference is made of, calling itself until nothing is wrapped.
    /// For example, Dictionary&lt;string, HighThing[]&gt; gives the dictionary type, String and
    /// HighThing, each with the same description.
    /// </summary>
    private static void AddUse(TypeDefinition from, TypeReference? target, string how, List<TypeReferenceUse> uses)
    {
        switch (target)
        {
            // A type parameter such as T names no concrete type; its constraints are recorded by
            // AddGenericParameters.
            case null or GenericParameter:
                return;
            // Generic instances and function pointers are type specifications too, so they must
            // come before that general case, which follows only the element type and would lose
            // their arguments.
            case GenericInstanceType generic:
                AddUse(from, generic.ElementType, how, uses);
                foreach (var argument in generic.GenericArguments) AddUse(from, argument, how, uses);
                return;
            case FunctionPointerType pointer:
                AddUse(from, pointer.ReturnType, how, uses);
                foreach (var parameter in pointer.Parameters) AddUse(from, parameter.ParameterType, how, uses);
                return;
            case TypeSpecification specification:
                // Arrays, by-reference and pointer types, modifiers: the type they are made of.
                AddUse(from, specification.ElementType, how, uses);
                return;
        }
        var source = Outermost(from);
        var destination = Outermost(target);
        // Compares names because the two ends can be different Cecil objects for the same type. As
        // both are outermost types by now, this also drops uses between a type and its own nested
        // types.
        if (source.FullName == destination.FullName) return;
        uses.Add(new TypeReferenceUse(source.FullName, source.Namespace, destination.FullName, destination.Namespace, how));
    }

    /// <summary>
    /// A nested type has an empty namespace in the metadata, so LayerOf could not place it. The
    /// closure class inside LowWithLambda therefore climbs to LowWithLambda, which carries the
    /// namespace.
    /// </summary>
    private static TypeReference Outermost(TypeReference type)
    {
        while (type.DeclaringType is not null) type = type.DeclaringType;
        return type;
    }
}
