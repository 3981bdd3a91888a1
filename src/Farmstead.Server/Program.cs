/*
 * Runs the service until shutdown; a signing-key or format error ends it with exit code 2.
 */
using Farmstead.Server;

try
{
    var app = ServerApp.Create(args);
    app.Run();
    return 0;
}
catch (InvalidOperationException e) when (e.Message.StartsWith("set Auth:SigningKey", StringComparison.Ordinal))
{
    // Any other InvalidOperationException fails the message filter and stays unhandled.
    Console.Error.WriteLine("Farmstead.Server: " + e.Message);
    return 2;
}
catch (FormatException e)
{
    Console.Error.WriteLine("Farmstead.Server: a setting cannot be read: " + e.Message);
    return 2;
}
