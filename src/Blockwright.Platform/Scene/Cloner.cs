using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Blockwright.Platform.Scene;

/// <summary>
/// Copies an object tree with its components' field values. References into the source tree
/// (its objects, transforms and components) are redirected to the matching parts of the copy;
/// arrays, lists, sets, queues and dictionaries are copied (those of nested collections too), and
/// event handlers are re-bound (see <see cref="CloneCopies"/>), so that a clone shares nothing
/// mutable with its template. Other objects (textures, materials, clips, meshes: assets) are
/// shared. Readonly fields and fields marked <see cref="FreshPerCloneAttribute"/> keep what the
/// copy's own constructor made; fields marked <see cref="ShareWithClonesAttribute"/> are shared.
/// Each component type gets a compiled copier once, so a clone costs about what writing its
/// fields by hand would.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, TypeCopier> Copiers = new();

    // Reused between clones (per thread, as a clone never nests): a burst of clones in one frame allocates only the copies.
    [ThreadStatic]
    private static Dictionary<object, object>? _map;

    [ThreadStatic]
    private static List<(Component From, Component To, TypeCopier Copier)>? _components;

    /// <summary>
    /// Builds the copiers of <paramref name="componentTypes"/> on a worker thread. A copier is
    /// compiled the first time its type is cloned, which takes a few milliseconds; preparing the
    /// types of objects first cloned during play keeps that out of the frame. A type that cannot
    /// be cloned is left for the clone itself to report.
    /// </summary>
    public static void PrepareInBackground(IReadOnlyList<Type> componentTypes)
    {
        var missing = componentTypes.Where(t => !Copiers.ContainsKey(t)).Distinct().ToArray();
        if (missing.Length == 0)
        {
            return;
        }

        ThreadPool.QueueUserWorkItem(static types =>
        {
            foreach (var type in types)
            {
                try
                {
                    Copiers.GetOrAdd(type, static t => new TypeCopier(t));
                }
                catch (InvalidOperationException)
                {
                }
            }
        }, missing, preferLocal: false);
    }

    /// <summary>The component types of <paramref name="source"/> and its children.</summary>
    public static List<Type> ComponentTypes(SceneObject source)
    {
        var types = new List<Type>();
        Collect(source, types);
        return types;

        static void Collect(SceneObject o, List<Type> types)
        {
            foreach (var component in o.components)
            {
                types.Add(component.GetType());
            }

            foreach (var child in o.transform.children)
            {
                Collect(child.sceneObject, types);
            }
        }
    }

    public static SceneObject Clone(SceneObject source)
    {
        var map = _map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = _components ??= [];
        try
        {
            var copy = CopyTree(source, null, map, components);
            foreach (var (from, to, copier) in components)
            {
                copier.copy(from, to, map);
            }

            return copy;
        }
        finally
        {
            map.Clear();
            components.Clear();
        }
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component, TypeCopier)> components)
    {
        var copy = new SceneObject(source.name)
        {
            tag = source.tag,
            layer = source.layer,
        };
        copy.SetActive(source.activeSelf);
        if (parent is not null)
        {
            copy.transform.SetParent(parent, keepWorldPosition: false);
        }

        copy.transform.localPosition = source.transform.localPosition;
        copy.transform.localRotation = source.transform.localRotation;
        copy.transform.localScale = source.transform.localScale;
        map[source] = copy;
        map[source.transform] = copy.transform;

        foreach (var component in source.components)
        {
            if (component.isDestroyed)
            {
                continue;
            }

            var copier = Copiers.GetOrAdd(component.GetType(), static t => new TypeCopier(t));
            var clone = copier.create();
            copy.Attach(clone);
            clone.enabled = component.enabled;
            map[component] = clone;
            components.Add((component, clone, copier));
        }

        foreach (var child in source.transform.children)
        {
            if (!child.sceneObject.isDestroyed)
            {
                CopyTree(child.sceneObject, copy.transform, map, components);
            }
        }

        return copy;
    }

    private sealed class TypeCopier
    {
        private static readonly MethodInfo RedirectMethod = Helper(nameof(CloneCopies.Redirect));

        public TypeCopier(Type type)
        {
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be cloned.");
            create = Expression.Lambda<Func<Component>>(Expression.New(ctor)).Compile();

            var from = Expression.Parameter(typeof(Component), "from");
            var to = Expression.Parameter(typeof(Component), "to");
            var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
            var typedFrom = Expression.Variable(type, "f");
            var typedTo = Expression.Variable(type, "t");
            var body = new List<Expression>
            {
                Expression.Assign(typedFrom, Expression.Convert(from, type)),
                Expression.Assign(typedTo, Expression.Convert(to, type)),
            };
            foreach (var field in CopiedFields(type))
            {
                Expression value = Expression.Field(typedFrom, field);
                if (field.GetCustomAttribute<ShareWithClonesAttribute>() is null)
                {
                    value = CopyOf(value, field.FieldType, map) ?? value;
                }

                body.Add(Expression.Assign(Expression.Field(typedTo, field), value));
            }

            copy = Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(
                Expression.Block([typedFrom, typedTo], body), from, to, map).Compile();
        }

        public Func<Component> create { get; }

        public Action<Component, Component, Dictionary<object, object>> copy { get; }

        /// <summary>The expression that copies or redirects a value of type <paramref name="t"/>; null when the value is kept as it is.</summary>
        private static Expression? CopyOf(Expression value, Type t, ParameterExpression map)
        {
            if (t.IsValueType)
            {
                return null;
            }

            if (typeof(Delegate).IsAssignableFrom(t))
            {
                return Expression.Convert(Expression.Call(Helper(nameof(CloneCopies.CopyHandlers)), Expression.Convert(value, typeof(Delegate)), map), t);
            }

            if (t.IsArray)
            {
                return t.GetArrayRank() == 1 && t == t.GetElementType()!.MakeArrayType()
                    ? Expression.Call(Helper(nameof(CloneCopies.CopyArray), t.GetElementType()!), value, ElementCopier(t.GetElementType()!), map)
                    : Expression.Convert(Expression.Call(Helper(nameof(CloneCopies.CopyGrid)), Expression.Convert(value, typeof(Array)), map), t);
            }

            if (t.IsGenericType)
            {
                var definition = t.GetGenericTypeDefinition();
                var args = t.GetGenericArguments();
                var helper = definition == typeof(List<>) ? nameof(CloneCopies.CopyList)
                    : definition == typeof(HashSet<>) ? nameof(CloneCopies.CopySet)
                    : definition == typeof(Queue<>) ? nameof(CloneCopies.CopyQueue)
                    : definition == typeof(Dictionary<,>) ? nameof(CloneCopies.CopyDictionary)
                    : null;
                if (helper is not null)
                {
                    var arguments = new List<Expression> { value };
                    arguments.AddRange(args.Select(ElementCopier));
                    arguments.Add(map);
                    return Expression.Call(Helper(helper, args), arguments);
                }
            }

            return MayPointIntoTree(t) ? Expression.Convert(Expression.Call(RedirectMethod, Expression.Convert(value, typeof(object)), map), t) : null;
        }

        /// <summary>A compiled copier for the elements of a collection, or a null constant when elements are kept as they are.</summary>
        private static Expression ElementCopier(Type element)
        {
            var funcType = typeof(Func<,,>).MakeGenericType(element, typeof(Dictionary<object, object>), element);
            var item = Expression.Parameter(element, "item");
            var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
            return CopyOf(item, element, map) is { } body
                ? Expression.Constant(Expression.Lambda(funcType, body, item, map).Compile(), funcType)
                : Expression.Constant(null, funcType);
        }

        private static MethodInfo Helper(string name, params Type[] typeArguments)
        {
            var method = typeof(CloneCopies).GetMethod(name, BindingFlags.Public | BindingFlags.Static)!;
            return typeArguments.Length == 0 ? method : method.MakeGenericMethod(typeArguments);
        }

        /// <summary>Only objects, transforms and components are redirected; a field of another type can hold none of them.</summary>
        private static bool MayPointIntoTree(Type t) =>
            !t.IsValueType && (t.IsAssignableFrom(typeof(SceneObject)) || t.IsAssignableFrom(typeof(Transform)) || typeof(Component).IsAssignableFrom(t) || t.IsAssignableFrom(typeof(Component)));

        private static List<FieldInfo> CopiedFields(Type type)
        {
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsInitOnly && f.GetCustomAttribute<FreshPerCloneAttribute>() is null)
                    {
                        fields.Add(f);
                    }
                }
            }

            return fields;
        }
    }
}
