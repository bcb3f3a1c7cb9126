/// <summary>One need of an actor: its stored value and the range it is kept in.</summary>
public class PropValue
{
    public string Name = "";
    public float Value;
    public float minValue;
    public float maxValue;
}
