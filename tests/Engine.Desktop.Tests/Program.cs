// Entry point of the window probes (see WindowProbe, QuickClickProbe); the test runner loads this assembly as a library.
return args is ["--quick-click"] ? Engine.Desktop.Tests.QuickClickProbe.Run() : Engine.Desktop.Tests.WindowProbe.Run(args);
