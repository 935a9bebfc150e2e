#!/usr/bin/env bash
# Regenerates the C# schema types from src/schema/korvo.thrift into src/schema/Generated.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project tools/ThriftGen -c Release -- src/schema/korvo.thrift src/schema/Generated
