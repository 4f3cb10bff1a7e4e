namespace VelvetRope.Game.Online;

/// <summary>One configured value; only the field of its type means anything, the others ride along.</summary>
public sealed class RemoteConfigVariable
{
    public AD_Placeholders placeholderName = AD_Placeholders.inActiveAd;
    public RemoteConfigVariableType variableType = RemoteConfigVariableType.BoolType;
    public bool boolValue = true;
    public int integerValue;
    public float floatValue;
    public string stringValue = "";

    public static RemoteConfigVariable Bool(AD_Placeholders name, bool value) => new() { placeholderName = name, variableType = RemoteConfigVariableType.BoolType, boolValue = value };

    /// <summary>A copy with the same fields.</summary>
    public RemoteConfigVariable Copy() => (RemoteConfigVariable)MemberwiseClone();

    public static RemoteConfigVariable Integer(AD_Placeholders name, int value) => new() { placeholderName = name, variableType = RemoteConfigVariableType.IntegerType, integerValue = value };
}
