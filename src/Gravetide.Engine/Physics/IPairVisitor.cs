namespace Gravetide.Engine;

/// <summary>Receives the candidate collider pairs of a broad-phase pass (by registry slot), each pair once.</summary>
internal interface IPairVisitor
{
    void Visit(int a, int b);
}
