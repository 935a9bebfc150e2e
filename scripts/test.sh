#!/usr/bin/env bash
# Builds everything and runs every test project; window tests run under a virtual display.
# Prints "N passed, N failed, N skipped" last and exits non-zero on any failure.
set -uo pipefail
cd "$(dirname "$0")/.."

need=()
command -v lz4 >/dev/null 2>&1 || need+=(lz4)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v thrift >/dev/null 2>&1 || need+=(thrift-compiler)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1 libglx-mesa0 libx11-6)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null \
      || echo "warning: could not install ${need[*]}" >&2
  else
    echo "note: missing ${need[*]}; install them for the interop and window tests" >&2
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Korvo.slnx -c Release -nologo -v q || { echo "0 passed, 1 failed"; exit 1; }

if [ -x scripts/check-generated.sh ]; then
  scripts/check-generated.sh || { echo "0 passed, 1 failed"; exit 1; }
fi

log=$(mktemp)
runner=()
# Start the display search at a number of our own, so test runs side by side do not race for :99.
command -v xvfb-run >/dev/null 2>&1 && [ -z "${DISPLAY:-}" ] && runner=(xvfb-run -a -n $((100 + $$ % 800)) -s "-screen 0 1280x800x24 -noreset")
"${runner[@]}" dotnet test Korvo.slnx -c Release --no-build -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

sum() { grep -oE "$1: +[0-9]+" "$log" | awk '{s+=$NF} END {print s+0}'; }
passed=$(sum Passed); failed=$(sum Failed); skipped=$(sum Skipped)
rm -f "$log"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed, $skipped skipped"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
