using System.Reflection;

namespace Brannock.Platform.Hosting;

/// <summary>
/// Reads a type as the runtime's compiler names it in its list of compiled methods: a full name with '+'
/// before nested types, generic arguments in square brackets ("Dictionary`2[int,System.__Canon]"), short names
/// for the primitive types, "[]" after an array's element type. Shared code for reference types
/// ("System.__Canon") is named by object, whose instantiation shares that code.
/// </summary>
internal sealed class CompiledTypeName
{
    private static readonly Dictionary<string, Type> Primitives = new(StringComparer.Ordinal)
    {
        ["bool"] = typeof(bool),
        ["byte"] = typeof(sbyte),
        ["ubyte"] = typeof(byte),
        ["short"] = typeof(short),
        ["ushort"] = typeof(ushort),
        ["int"] = typeof(int),
        ["uint"] = typeof(uint),
        ["long"] = typeof(long),
        ["ulong"] = typeof(ulong),
        ["float"] = typeof(float),
        ["double"] = typeof(double),
        ["char"] = typeof(char),
        ["nint"] = typeof(nint),
        ["nuint"] = typeof(nuint),
        ["System.__Canon"] = typeof(object),
    };

    private readonly Func<string, Type?> _find;
    private readonly Dictionary<string, Type?> _resolved = new(StringComparer.Ordinal);

    /// <param name="find">Finds a type that is not generic (or an open generic one, "Name`N") by its full name, or null.</param>
    public CompiledTypeName(Func<string, Type?> find)
    {
        _find = find;
    }

    /// <summary>The type <paramref name="name"/> names, or null when a part of it is unknown here or it cannot be made.</summary>
    public Type? Resolve(string name)
    {
        if (_resolved.TryGetValue(name, out Type? known))
        {
            return known;
        }

        int at = 0;
        Type? type = null;
        try
        {
            type = Read(name, ref at);
        }
        catch (Exception ex) when (ex is ArgumentException or TypeLoadException or NotSupportedException or FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            // An argument that breaks a constraint, a type that cannot be loaded: nothing to warm.
        }

        type = at == name.Length ? type : null;
        _resolved[name] = type;
        return type;
    }

    private Type? Read(string s, ref int at)
    {
        int start = at;
        while (at < s.Length && s[at] is not ('[' or ']' or ','))
        {
            at++;
        }

        string name = s[start..at];
        Type? type;
        if (at < s.Length && s[at] == '[' && (at + 1 >= s.Length || s[at + 1] != ']'))
        {
            // Generic arguments.
            var args = new List<Type?>();
            do
            {
                at++;
                args.Add(Read(s, ref at));
            }
            while (at < s.Length && s[at] == ',');

            if (at >= s.Length || s[at] != ']')
            {
                return null;
            }

            at++;
            Type? open = _find(name);
            type = open is { IsGenericTypeDefinition: true } && args.All(a => a is not null) && open.GetGenericArguments().Length == args.Count
                ? open.MakeGenericType([.. args!])
                : null;
        }
        else
        {
            type = Primitives.TryGetValue(name, out Type? p) ? p : _find(name);
        }

        while (at + 1 < s.Length && s[at] == '[' && s[at + 1] == ']')
        {
            at += 2;
            type = type?.MakeArrayType();
        }

        return type;
    }

    /// <summary>Finds types by full name in <paramref name="assemblies"/> and then in every assembly loaded by now.</summary>
    public static Func<string, Type?> FinderOver(IReadOnlyList<Assembly> assemblies)
    {
        var found = new Dictionary<string, Type?>(StringComparer.Ordinal);
        return name =>
        {
            if (!found.TryGetValue(name, out Type? type))
            {
                type = Find(assemblies, name) ?? Find(AppDomain.CurrentDomain.GetAssemblies(), name);
                found[name] = type;
            }

            return type;
        };
    }

    private static Type? Find(IReadOnlyList<Assembly> assemblies, string name)
    {
        foreach (Assembly a in assemblies)
        {
            if (a.GetType(name, throwOnError: false) is Type t)
            {
                return t;
            }
        }

        return null;
    }
}
