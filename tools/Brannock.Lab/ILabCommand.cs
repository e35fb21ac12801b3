namespace Brannock.Lab;

/// <summary>One verb of the lab tool.</summary>
public interface ILabCommand
{
    string Usage { get; }

    int Run(LabArguments args);
}
