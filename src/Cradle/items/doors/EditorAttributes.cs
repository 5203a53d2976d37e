namespace Cradle.Items.Doors;

/// <summary>Shows a setting as a titled toggle in the scene editor; no effect in play.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class CustomToggleAttribute : Attribute
{
    public CustomToggleAttribute(string title = "") => this.title = title;

    public string title { get; }
}

/// <summary>Draws a titled separator above a setting in the scene editor; no effect in play.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class SeparatorAttribute : Attribute
{
    public SeparatorAttribute(string title = "") => this.title = title;

    public string title { get; }
}

/// <summary>Shows an integer setting as a layer picker in the scene editor; no effect in play.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LayerMaskAttribute : Attribute
{
}
