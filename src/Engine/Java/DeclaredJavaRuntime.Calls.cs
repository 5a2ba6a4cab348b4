/*
 * Resolves and runs calls against the classes declared in C#. The call entry points check the
 * class or the target's owner, then share Run, which types the arguments, picks a method through
 * Resolve, invokes its body, reports the outcome to OnCalled and converts the result. Resolve
 * answers from a cache or falls back to Find, which applies overload rules over the class's
 * lineage. Static field reads take a shorter path with no report. Declarations and the cache share
 * one lock, which is not held while a body runs.
 */
namespace Engine.Java;

/// <summary>Calls: resolution by method name and argument types, as the JVM does, then the declared body.</summary>
public partial class DeclaredJavaRuntime
{
    // Successful resolutions by kind, class, method, result and argument types; cleared when a
    // declaration changes. Failures are not kept: they are rare and end in an exception anyway.
    private readonly Dictionary<string, JavaMethod> resolved = new();

    /// <summary>
    /// Drops the whole cache, since a new supertype or method on one class can change what its
    /// subclasses resolve to. Callers hold Gate.
    /// </summary>
    internal void DeclarationsChanged() => resolved.Clear();

    internal override bool HasClass(string className) => IsDeclared(className);

    internal override object? CallStatic(string className, string methodName, JavaResult result, object?[] args)
    {
        // Checked before Run, because an unknown class has an empty lineage and would otherwise
        // surface as a missing method.
        if (!IsDeclared(className)) throw JavaException.ClassNotFound(className);
        return Run(JavaCallKind.Static, className, methodName, null, result, args);
    }

    internal override object? Call(JavaObject target, string methodName, JavaResult result, object?[] args)
    {
        CheckOwned(target);
        return Run(JavaCallKind.Instance, target.ClassName, methodName, target, result, args);
    }

    internal override void Construct(JavaObject created, object?[] args)
    {
        if (!IsDeclared(created.ClassName)) throw JavaException.ClassNotFound(created.ClassName);
        Run(JavaCallKind.Constructor, created.ClassName, JavaMethod.ConstructorName, created, JavaResult.Void, args);
    }

    internal override object? GetStatic(string className, string fieldName, JavaResult result)
    {
        lock (Gate)
        {
            if (!classes.ContainsKey(className)) throw JavaException.ClassNotFound(className);
            JavaField? field = FindField(className, fieldName);
            // A field whose declared type the result does not accept counts as missing; the
            // declared type decides, not the current value. FindField also searches supertypes.
            if (field == null || !result.Accepts(field.JavaType, this))
            {
                throw new JavaException("java.lang.NoSuchFieldError",
                    $"no static field \"{fieldName}\" with signature {JavaTypes.Descriptor(result.JavaType)} in class {className}");
            }
            return result.Convert(field.Value, this);
        }
    }

    private object? Run(JavaCallKind kind, string className, string methodName, JavaObject? target, JavaResult result, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var typed = new JavaArgument[args.Length];
        var types = new string?[args.Length];
        var values = new object?[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            object? value = args[i];
            if (value is JavaObject o)
            {
                CheckOwned(o);
                // A Java String held as an object travels as the text itself.
                if (o.ClassName == JavaTypes.String && o.State is string text) value = text;
            }
            // A null argument gets a null type, which Takes later matches against reference
            // parameters.
            types[i] = JavaTypes.OfArgument(value);
            values[i] = value;
            typed[i] = new JavaArgument(types[i], value);
        }

        // Declared outside the try so the catch can tell the failures apart: still null when
        // resolution failed, set when the body itself threw.
        JavaMethod? method = null;
        object? answer;
        try
        {
            method = Resolve(kind, className, methodName, types, result);
            object? returned = method.Invoke(target, values);
            if (kind == JavaCallKind.Constructor)
            {
                // A constructor body returns the object's state, not the object, so CheckReturned
                // is skipped and the object passed in becomes the recorded result.
                target!.State = returned;
                answer = target;
            }
            else
            {
                CheckReturned(method, className, returned);
                answer = returned;
            }
        }
        catch (JavaException e)
        {
            // Only Java failures are reported; the InvalidOperationException from CheckReturned
            // passes this catch by.
            OnCalled(new JavaCall(kind, className, methodName, typed, kind == JavaCallKind.Instance ? target : null, method?.Signature.Descriptor, null, e));
            throw;
        }
        // Reports the body's own return value, before conversion to the type the caller asked for.
        OnCalled(new JavaCall(kind, className, methodName, typed, kind == JavaCallKind.Instance ? target : null, method.Signature.Descriptor, answer, null));
        return kind == JavaCallKind.Constructor ? null : result.Convert(answer, this);
    }

    private JavaMethod Resolve(JavaCallKind kind, string className, string methodName, string?[] types, JavaResult result)
    {
        string key = $"{(int)kind}|{className}|{methodName}|{result.JavaType}|{string.Join(",", types)}";
        // Find and the store share one lock, so no declaration can clear the cache in between and
        // leave an outdated method behind. IsAssignable takes Gate again on the same thread, which
        // the lock permits.
        lock (Gate)
        {
            if (resolved.TryGetValue(key, out JavaMethod? known)) return known;
            JavaMethod method = Find(kind, className, methodName, types, result);
            resolved[key] = method;
            return method;
        }
    }

    private JavaMethod Find(JavaCallKind kind, string className, string methodName, string?[] types, JavaResult result)
    {
        var applicable = new List<JavaMethod>();
        var overloads = new List<JavaMethod>();
        // Constructors are not inherited; methods are, and a nearer declaration hides a farther one.
        IEnumerable<JavaClassDeclaration> owners = kind == JavaCallKind.Constructor ? [classes[className]] : Lineage(className);
        foreach (JavaClassDeclaration owner in owners)
        {
            foreach (JavaMethod m in owner.Methods)
            {
                // Hiding is decided before the arguments and result are checked, so a nearer
                // overload hides its farther twin even when it does not itself apply.
                if (m.Kind != kind || m.Name != methodName || overloads.Any(m.SameOverload)) continue;
                overloads.Add(m);
                if (Takes(m, types) && result.Accepts(m.Signature.ReturnType, this)) applicable.Add(m);
            }
        }
        // As in Java, a class that declares no constructor has a default one without parameters.
        if (kind == JavaCallKind.Constructor && overloads.Count == 0 && types.Length == 0) return JavaMethod.DefaultConstructor;

        // The winner must be at least as specific as every other candidate. With f(Object) and
        // f(String), a String argument fits both and f(String) wins. A null passed to f(String)
        // and f(int[]) fits both, neither is assignable to the other, and the call fails as
        // ambiguous.
        List<JavaMethod> best = applicable.Where(m => applicable.All(other => m == other || MoreSpecific(m, other))).ToList();
        if (best.Count == 1) return best[0];

        string signature = "(" + string.Concat(types.Select(t => JavaTypes.Descriptor(t ?? JavaTypes.Object))) + ")"
            + JavaTypes.Descriptor(kind == JavaCallKind.Constructor ? JavaTypes.Void : result.JavaType);
        string what = kind switch
        {
            JavaCallKind.Static => $"no static method \"{methodName}\" with signature {signature}",
            JavaCallKind.Instance => $"no method \"{methodName}\" with signature {signature}",
            _ => $"no constructor with signature {signature}",
        };
        string detail = $"{what} in class {className}";
        if (applicable.Count > 1)
        {
            detail += $"; the arguments match {string.Join(" and ", applicable.Select(m => m.Signature.Descriptor))} equally well";
        }
        throw new JavaException("java.lang.NoSuchMethodError", detail);
    }

    /// <summary>
    /// A wrong return value is a mistake in the C# body, so it raises a .NET exception rather than
    /// a JavaException that calling code might handle as a Java failure.
    /// </summary>
    private void CheckReturned(JavaMethod method, string className, object? returned)
    {
        if (returned is JavaObject o) CheckOwned(o);
        if (JavaTypes.Fits(method.Signature.ReturnType, returned, this)) return;
        throw new InvalidOperationException(
            $"The C# body of {className}.{method.Name}{method.Signature.Descriptor} returned {JavaArgument.Show(returned)}, "
            + $"which is not a {method.Signature.ReturnType}; make the body return a value of the declared type.");
    }

    private bool Takes(JavaMethod method, string?[] types)
    {
        IReadOnlyList<string> parameters = method.Signature.ParameterTypes;
        if (parameters.Count != types.Length) return false;
        for (int i = 0; i < types.Length; i++)
        {
            string? type = types[i];
            // Primitives must match exactly: an int argument does not widen to a long parameter,
            // because IsAssignable refuses differing primitives.
            bool fits = type == null ? !JavaTypes.IsPrimitive(parameters[i]) : IsAssignable(type, parameters[i]);
            if (!fits) return false;
        }
        return true;
    }

    /// <summary>
    /// Both methods must have the same parameter count; Find ensures this by comparing only methods
    /// that passed Takes.
    /// </summary>
    private bool MoreSpecific(JavaMethod m, JavaMethod other)
    {
        for (int i = 0; i < m.Signature.ParameterTypes.Count; i++)
        {
            if (!IsAssignable(m.Signature.ParameterTypes[i], other.Signature.ParameterTypes[i])) return false;
        }
        return true;
    }
}
