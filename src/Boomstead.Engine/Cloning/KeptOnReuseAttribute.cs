namespace Boomstead.Engine;

/// <summary>
/// On a <see cref="NotClonedAttribute"/> field of an engine component: a pooled copy coming back keeps the value
/// instead of getting its constructor's. For buffers and private instances the component resets itself when it
/// next uses them (a fresh copy starts with the constructor's value, as for any field clones leave out).
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false, AllowMultiple = false)]
internal sealed class KeptOnReuseAttribute : Attribute
{
}
