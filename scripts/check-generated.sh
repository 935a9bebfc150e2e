#!/usr/bin/env bash
# Fails when src/schema/Generated differs from what tools/ThriftGen makes of src/schema/korvo.thrift.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet run --project tools/ThriftGen -c Release -- src/schema/korvo.thrift "$out" >/dev/null
if ! diff -r -q "$out" src/schema/Generated >/dev/null; then
  echo "src/schema/Generated is out of date with src/schema/korvo.thrift; run scripts/generate-schema.sh" >&2
  diff -r "$out" src/schema/Generated | head -40 >&2
  exit 1
fi
echo "generated schema code is up to date"
