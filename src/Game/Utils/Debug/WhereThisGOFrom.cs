using System.Diagnostics;
using Engine;

/// <summary>Put on a template to find out which code creates its objects: each creation logs a warning with the call stack.</summary>
public class WhereThisGOFrom : Behaviour
{
    protected override void OnCreate() =>
        Log.Warning("WhereThisGOFrom: " + Owner.Name + " was created\n" + new StackTrace(1, false));
}
