namespace Boomstead.Engine.Storage;

/// <summary>One key of the preference store and its value: an <see cref="int"/>, a <see cref="float"/> or a <see cref="string"/>.</summary>
public readonly record struct PreferenceEntry(string Key, object Value);
