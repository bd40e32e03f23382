using System.Collections.Concurrent;
using System.Reflection;

namespace Blockwright.Platform.Scene;

/// <summary>Finds and compiles, once per type and name, the parameterless method that a delayed call names.</summary>
internal static class DelayedCallCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> Cache = new();

    public static Action<Component> Get(Type type, string methodName) =>
        Cache.GetOrAdd((type, methodName), static key => Compile(key.Item1, key.Item2));

    private static Action<Component> Compile(Type type, string methodName)
    {
        MethodInfo? method = null;
        for (var t = type; t is not null && method is null; t = t.BaseType)
        {
            method = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        }

        if (method is null)
        {
            throw new MissingMethodException(type.Name, methodName);
        }

        // An open delegate over the method, not a compiled expression: the expression compiler's
        // first use costs tens of milliseconds, which the first frame of a scene would wait for.
        var bind = typeof(DelayedCallCache).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(method.DeclaringType!);
        return (Action<Component>)bind.Invoke(null, [method])!;
    }

    private static Action<Component> Bind<T>(MethodInfo method)
        where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
