namespace Engine.Java;

/// <summary>
/// A Java runtime whose classes are declared in C#: names and supertypes, static and instance
/// methods and constructors with JNI signatures and C# bodies, static fields. It starts with
/// java.lang.Object, java.lang.String, java.util.HashMap (a java.util.Map), android.app.Activity
/// and the engine's player class <see cref="JavaPlayer"/> with no current activity.
/// Bodies that answer asynchronously send their answer with <see cref="JavaMessages.Send"/>.
/// </summary>
public partial class DeclaredJavaRuntime : JavaRuntime
{
    private readonly Dictionary<string, JavaClassDeclaration> classes = new();

    public DeclaredJavaRuntime()
    {
        DeclareClass(JavaTypes.Object);
        DeclareClass(JavaTypes.String, JavaTypes.Object, "java.io.Serializable", "java.lang.Comparable", "java.lang.CharSequence");
        JavaHashMap.Declare(this);
        DeclareClass(JavaPlayer.ActivityClassName);
        DeclareClass(JavaPlayer.ClassName).StaticField(JavaPlayer.CurrentActivityField, JavaPlayer.ActivityClassName);
    }

    /// <summary>Guards declarations and the resolution cache; bodies run outside it.</summary>
    internal object Gate { get; } = new();

    /// <summary>
    /// Declares a class, or returns the one of that name with the given supertypes added. Every
    /// class is also a java.lang.Object.
    /// </summary>
    public JavaClassDeclaration DeclareClass(string className, params string[] supertypes)
    {
        if (string.IsNullOrEmpty(className)) throw new ArgumentException("A Java class needs a name.", nameof(className));
        if (JavaTypes.IsPrimitive(className) || JavaTypes.IsArray(className))
        {
            throw new ArgumentException($"\"{className}\" is not a class name; write a dotted name such as \"com.example.Bridge\".", nameof(className));
        }
        lock (Gate)
        {
            if (!classes.TryGetValue(className, out JavaClassDeclaration? declaration))
            {
                declaration = new JavaClassDeclaration(this, className);
                classes.Add(className, declaration);
            }
            declaration.AddSupertypes(supertypes);
            DeclarationsChanged();
            return declaration;
        }
    }

    public bool IsDeclared(string className)
    {
        lock (Gate) return classes.ContainsKey(className);
    }

    /// <summary>Makes an object of a declared class without running a Java constructor.</summary>
    public JavaObject NewObject(string className, object? state = null)
    {
        if (!IsDeclared(className)) throw new ArgumentException($"Declare the class {className} before making objects of it.", nameof(className));
        return new JavaObject(this, className, state);
    }

    public void SetStaticField(string className, string fieldName, object? value)
    {
        lock (Gate)
        {
            JavaField field = FindField(className, fieldName)
                ?? throw new ArgumentException($"Declare the static field {className}.{fieldName} before setting it.", nameof(fieldName));
            CheckFits(field.JavaType, value, $"field {className}.{fieldName}");
            field.Value = value;
        }
    }

    /// <summary>The player class's current activity, or null.</summary>
    public JavaObject? CurrentActivity
    {
        get
        {
            lock (Gate) return FindField(JavaPlayer.ClassName, JavaPlayer.CurrentActivityField)?.Value as JavaObject;
        }
    }

    /// <summary>Sets the player class's current activity (null: none); it must be an android.app.Activity.</summary>
    public void SetCurrentActivity(JavaObject? activity) =>
        SetStaticField(JavaPlayer.ClassName, JavaPlayer.CurrentActivityField, activity);

    /// <summary>
    /// Declares an activity class (an android.app.Activity), makes an object of it and sets it as
    /// the current activity. Declare its methods on <paramref name="className"/>.
    /// </summary>
    public JavaObject DeclareCurrentActivity(string className = JavaPlayer.ActivityClassName, object? state = null)
    {
        if (className == JavaPlayer.ActivityClassName) DeclareClass(className);
        else DeclareClass(className, JavaPlayer.ActivityClassName);
        JavaObject activity = NewObject(className, state);
        SetCurrentActivity(activity);
        return activity;
    }

    /// <summary>Called after every call, resolved or not, with what happened; the recording runtime keeps these.</summary>
    protected virtual void OnCalled(JavaCall call)
    {
    }

    /// <summary>Whether a value of Java type <paramref name="from"/> can be passed where <paramref name="to"/> is declared.</summary>
    internal bool IsAssignable(string from, string to)
    {
        if (from == to) return true;
        if (JavaTypes.IsPrimitive(from) || JavaTypes.IsPrimitive(to)) return false;
        if (to == JavaTypes.Object) return true;
        if (JavaTypes.IsArray(from) || JavaTypes.IsArray(to))
        {
            return JavaTypes.IsArray(from) && JavaTypes.IsArray(to) && IsAssignable(from[..^2], to[..^2]);
        }
        lock (Gate) return Lineage(from).Any(c => c.Name == to || c.DeclaredSupertypes.Contains(to));
    }

    internal void CheckFits(string javaType, object? value, string what)
    {
        if (value is JavaObject o) CheckOwned(o);
        if (!JavaTypes.Fits(javaType, value, this))
        {
            string actual = value == null ? "null" : JavaTypes.OfArgument(value) ?? "null";
            throw new ArgumentException($"{what} is declared {javaType}; a value of type {actual} does not fit it.");
        }
    }

    internal void CheckOwned(JavaObject o)
    {
        if (o.Runtime != this)
        {
            throw new ArgumentException($"The Java object {o} belongs to another Java runtime; make it in this one.");
        }
    }

    /// <summary>The class and all its declared supertypes, nearest first, each once. Call under <see cref="Gate"/>.</summary>
    private List<JavaClassDeclaration> Lineage(string className)
    {
        var order = new List<JavaClassDeclaration>();
        var seen = new HashSet<string>();
        var pending = new Queue<string>();
        pending.Enqueue(className);
        while (pending.Count > 0)
        {
            string name = pending.Dequeue();
            if (!seen.Add(name) || !classes.TryGetValue(name, out JavaClassDeclaration? declaration)) continue;
            order.Add(declaration);
            foreach (string super in declaration.DeclaredSupertypes) pending.Enqueue(super);
        }
        return order;
    }

    private JavaField? FindField(string className, string fieldName)
    {
        foreach (JavaClassDeclaration c in Lineage(className))
        {
            if (c.Fields.TryGetValue(fieldName, out JavaField? field)) return field;
        }
        return null;
    }
}
