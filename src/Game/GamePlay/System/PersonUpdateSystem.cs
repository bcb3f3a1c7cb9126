namespace TH.Mono;

/// <summary>The simulated persons of the running game; the life simulation has one, with id 1.</summary>
public class PersonUpdateSystem
{
    /// <summary>Null until the first registration.</summary>
    public List<PersonPawnPropLoop>? PersonPawns;

    public void Register(PersonPawnPropLoop pawn)
    {
        PersonPawns ??= new List<PersonPawnPropLoop>();
        if (!PersonPawns.Contains(pawn)) PersonPawns.Add(pawn);
    }

    public void UnRegister(PersonPawnPropLoop pawn) => PersonPawns?.Remove(pawn);

    /// <summary>The first registered person with that id; null when there is none.</summary>
    public PersonPawnPropLoop? GetPersonPawn(int id)
    {
        if (PersonPawns == null) return null;
        foreach (var p in PersonPawns)
            if (p.Pawn != null && p.Pawn.Id == id) return p;
        return null;
    }
}
