global using Xunit;
global using Dropzone.Tests.Shared;
