namespace Engine;

/// <summary>Put on a world object that the player can select by tapping it.</summary>
public interface ISelectable
{
    void OnSelected(SelectionEvent selection);
    void OnDeselected(SelectionEvent selection);
}
