using Engine;

/// <summary>One manager offered for hire: name, what they do, their type, price, the hire button and a lock mark.</summary>
public class ManagerListItemView : Behaviour
{
    public Text? txtName, txtDesc, txtType, txtCost;
    public Button? btnHire;
    public SceneObject? lockRoot;
}
