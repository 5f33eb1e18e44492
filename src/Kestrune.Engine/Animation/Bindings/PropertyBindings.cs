using System.Collections.Concurrent;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Animation.Bindings;

/// <summary>
/// The seam between tweens and clips and the components they animate: float, colour and object properties
/// registered per component type under a name, found walking from a component's type up its base types (as
/// <see cref="Kestrune.Engine.Routines.NamedOperations"/> does). Components may instead implement
/// <see cref="IAlphaTarget"/>, <see cref="IColorTarget"/> or <see cref="IMaterialTarget"/>; a registration wins
/// over an interface. There is no reflection over the components.
/// </summary>
public static class PropertyBindings
{
    // The engine's own bindings, set by its module initializer and registered when the tables are first used: the
    // module initializer runs on whichever thread first touches the engine (a windowed program's main thread, before
    // its window opens), and the tables' first use compiles their generic code.
    private static Action? _builtIns;

    /// <summary>Registers <paramref name="register"/>'s bindings ahead of any other registration or lookup, at the first of them.</summary>
    internal static void RegisterBuiltIns(Action register) => _builtIns = register ?? throw new ArgumentNullException(nameof(register));

    public static void RegisterFloat<T>(string property, Func<T, float> get, Action<T, float> set)
        where T : Component
    {
        Check(property, get, set);
        Tables.Floats[(typeof(T), property)] = c => (() => get((T)c), v => set((T)c, v));
    }

    public static void RegisterColor<T>(string property, Func<T, ColorF> get, Action<T, ColorF> set)
        where T : Component
    {
        Check(property, get, set);
        Tables.Colors[(typeof(T), property)] = c => (() => get((T)c), v => set((T)c, v));
    }

    /// <summary>An object-valued property (a sprite); a value of another type is ignored with a warning.</summary>
    public static void RegisterObject<T, TValue>(string property, Func<T, TValue?> get, Action<T, TValue?> set)
        where T : Component
        where TValue : class
    {
        Check(property, get, set);
        Tables.Objects[(typeof(T), property)] = c => (() => get((T)c), v =>
        {
            if (v is null or TValue)
            {
                set((T)c, (TValue?)v);
            }
            else
            {
                Logging.EngineLog.Warning("PropertyBindings", $"'{property}' of {c.GetType().Name} takes {typeof(TValue).Name}, not {v.GetType().Name}");
            }
        });
    }

    /// <summary>Where the "material.&lt;name&gt;" values of a component type live (null: it has no material now).</summary>
    public static void RegisterMaterial<T>(Func<T, IMaterialTarget?> material)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(material);
        Tables.Materials[typeof(T)] = c => material((T)c);
    }

    /// <summary>A vector property of a kind of transform ("anchoredPosition" of a layout rect), for clips.</summary>
    public static void RegisterTransformVector<T>(string property, Func<T, Vector3> get, Action<T, Vector3> set)
        where T : Transform
    {
        Check(property, get, set);
        Tables.TransformVectors[(typeof(T), property)] = t => (() => get((T)t), v => set((T)t, v));
    }

    public static PropertyAccessor<Vector3>? FindTransformVector(Transform transform, string property)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (var t = transform.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            if (Tables.TransformVectors.TryGetValue((t, property), out var factory))
            {
                var (get, set) = factory(transform);
                return new PropertyAccessor<Vector3>(transform.SceneObject, property, get, set);
            }
        }

        return null;
    }

    public static PropertyAccessor<float>? FindFloat(Component component, string property)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (FindRegistered(Tables.Floats, component, property) is { } registered)
        {
            var (get, set) = registered(component);
            return new PropertyAccessor<float>(component, property, get, set);
        }

        if (property == PropertyNames.Alpha)
        {
            if (component is IAlphaTarget alpha)
            {
                return new PropertyAccessor<float>(component, property, () => alpha.Alpha, v => alpha.Alpha = v);
            }

            if (FindColor(component, PropertyNames.Color) is { } color)
            {
                return new PropertyAccessor<float>(component, property, () => color.Get().A, v => color.Set(color.Get() with { A = v }));
            }
        }

        if (MaterialName(property) is { } name && FindMaterial(component) is { } source)
        {
            return new PropertyAccessor<float>(
                component,
                property,
                () => source(component) is { } m && m.TryGetFloat(name, out var v) ? v : 0f,
                v => source(component)?.SetFloat(name, v));
        }

        return null;
    }

    public static PropertyAccessor<ColorF>? FindColor(Component component, string property)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (FindRegistered(Tables.Colors, component, property) is { } registered)
        {
            var (get, set) = registered(component);
            return new PropertyAccessor<ColorF>(component, property, get, set);
        }

        if (property == PropertyNames.Color && component is IColorTarget target)
        {
            return new PropertyAccessor<ColorF>(component, property, () => target.Color, v => target.Color = v);
        }

        if (MaterialName(property) is { } name && FindMaterial(component) is { } source)
        {
            return new PropertyAccessor<ColorF>(
                component,
                property,
                () => source(component) is { } m && m.TryGetColor(name, out var v) ? v : ColorF.Clear,
                v => source(component)?.SetColor(name, v));
        }

        return null;
    }

    public static PropertyAccessor<object?>? FindObject(Component component, string property)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (FindRegistered(Tables.Objects, component, property) is { } registered)
        {
            var (get, set) = registered(component);
            return new PropertyAccessor<object?>(component, property, get, set);
        }

        return null;
    }

    /// <summary>The first live component of <paramref name="obj"/> (of the named type, when given) with the float property.</summary>
    public static PropertyAccessor<float>? FindFloat(SceneObject obj, string property, string? componentType = null) =>
        FindOn(obj, componentType, c => FindFloat(c, property));

    public static PropertyAccessor<ColorF>? FindColor(SceneObject obj, string property, string? componentType = null) =>
        FindOn(obj, componentType, c => FindColor(c, property));

    public static PropertyAccessor<object?>? FindObject(SceneObject obj, string property, string? componentType = null) =>
        FindOn(obj, componentType, c => FindObject(c, property));

    /// <summary>Whether the component's type is, or derives from, a type of this simple name.</summary>
    public static bool IsOfTypeNamed(Component component, string typeName)
    {
        for (var t = component.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t.Name == typeName)
            {
                return true;
            }
        }

        return false;
    }

    private static PropertyAccessor<TValue>? FindOn<TValue>(SceneObject obj, string? componentType, Func<Component, PropertyAccessor<TValue>?> find)
    {
        ArgumentNullException.ThrowIfNull(obj);
        foreach (var c in obj.Components)
        {
            if (!EngineObject.Exists(c) || (componentType is not null && !IsOfTypeNamed(c, componentType)))
            {
                continue;
            }

            if (find(c) is { } accessor)
            {
                return accessor;
            }
        }

        return null;
    }

    private static TFactory? FindRegistered<TFactory>(ConcurrentDictionary<(Type, string), TFactory> table, Component component, string property)
        where TFactory : class
    {
        for (var t = component.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            if (table.TryGetValue((t, property), out var factory))
            {
                return factory;
            }
        }

        return null;
    }

    private static Func<Component, IMaterialTarget?>? FindMaterial(Component component)
    {
        for (var t = component.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            if (Tables.Materials.TryGetValue(t, out var source))
            {
                return source;
            }
        }

        return component is IMaterialTarget ? c => (IMaterialTarget)c : null;
    }

    private static string? MaterialName(string property) =>
        property.StartsWith(PropertyNames.MaterialPrefix, StringComparison.Ordinal) && property.Length > PropertyNames.MaterialPrefix.Length
            ? property[PropertyNames.MaterialPrefix.Length..]
            : null;

    private static void Check(string property, object get, object set)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
    }

    // Made, with the engine's own bindings in them, at the first registration or lookup; a thread that comes while
    // another makes them waits for the built-in bindings.
    private static class Tables
    {
        public static readonly ConcurrentDictionary<(Type, string), Func<Component, (Func<float>, Action<float>)>> Floats = new();
        public static readonly ConcurrentDictionary<(Type, string), Func<Component, (Func<ColorF>, Action<ColorF>)>> Colors = new();
        public static readonly ConcurrentDictionary<(Type, string), Func<Component, (Func<object?>, Action<object?>)>> Objects = new();
        public static readonly ConcurrentDictionary<Type, Func<Component, IMaterialTarget?>> Materials = new();
        public static readonly ConcurrentDictionary<(Type, string), Func<Transform, (Func<Vector3>, Action<Vector3>)>> TransformVectors = new();

        static Tables() => _builtIns?.Invoke();
    }
}
