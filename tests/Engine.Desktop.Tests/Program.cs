// Entry point of the window probe (see WindowProbe); the test runner loads this assembly as a library.
return Engine.Desktop.Tests.WindowProbe.Run(args);
